using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Blinker.Desktop.Rendering;

/// <summary>The renderer's passes, in the order a frame runs them.</summary>
internal enum Pass
{
    Uploads,
    Gather,
    Occlusion,
    DepthPrePass,
    Scenery,
    MovingThings,
    Sky,
    Shadows,
    Pools,
    SeeThrough,
    Glows,
    Particles,
    Copy,
    Ui,
    Present,
}

/// <summary>
/// Where a frame's time goes, pass by pass, with the triangles and draws each sent: only while a bench asks for it.
/// On a software rasteriser the filling runs on other threads after a flush, so the calling thread's time shows only
/// what it costs to send; with <see cref="Finish"/> every pass waits for its pixels, which puts the filling in the
/// pass that caused it (the frame as a whole gets slower).
/// </summary>
internal sealed class PassProfile
{
    public static readonly int Count = Enum.GetValues<Pass>().Length;

    private readonly List<double[]> _frames = [];
    private readonly long[] _triangles = new long[Count];
    private readonly long[] _draws = new long[Count];
    private double[] _current = new double[Count];
    private long _mark;

    public bool Finish { get; init; }

    public int Frames => _frames.Count;

    /// <summary>Starts timing the first pass of a frame.</summary>
    public void BeginFrame()
    {
        _current = new double[Count];
        _mark = Stopwatch.GetTimestamp();
    }

    /// <summary>The pass just drawn ends here; <paramref name="triangles"/> and <paramref name="draws"/> are what it sent.</summary>
    public void End(Pass pass, long triangles = 0, int draws = 0)
    {
        if (Finish) FinishGl();
        var now = Stopwatch.GetTimestamp();
        _current[(int)pass] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _triangles[(int)pass] += triangles;
        _draws[(int)pass] += draws;
        _mark = now;
    }

    public void EndFrame() => _frames.Add(_current);

    /// <summary>Median milliseconds of a pass over the frames kept.</summary>
    public double Median(Pass pass)
    {
        if (_frames.Count == 0) return 0;
        var values = _frames.Select(f => f[(int)pass]).Order().ToArray();
        return values[values.Length / 2];
    }

    public double MedianTotal()
    {
        if (_frames.Count == 0) return 0;
        var values = _frames.Select(f => f.Sum()).Order().ToArray();
        return values[values.Length / 2];
    }

    public double TrianglesPerFrame(Pass pass) => _frames.Count == 0 ? 0 : _triangles[(int)pass] / (double)_frames.Count;
    public double DrawsPerFrame(Pass pass) => _frames.Count == 0 ? 0 : _draws[(int)pass] / (double)_frames.Count;

    public void Clear()
    {
        _frames.Clear();
        Array.Clear(_triangles);
        Array.Clear(_draws);
    }

    private static nint _glFinish;
    private static bool _lookedUp;

    /// <summary>Waits until the GPU (or the software rasteriser's threads) has done everything sent so far.</summary>
    public static unsafe void FinishGl()
    {
        if (!_lookedUp)
        {
            _lookedUp = true;
            if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGL.so.1", out var gl)
                && NativeLibrary.TryGetExport(gl, "glFinish", out var finish)) _glFinish = finish;
        }
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (_glFinish != 0) ((delegate* unmanaged<void>)_glFinish)();
    }
}

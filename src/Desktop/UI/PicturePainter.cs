using Blinker.Engine;

namespace Blinker.Desktop.UI;

/// <summary>
/// Paints the game's pictures (icons, panels, shadows) on background threads as soon as they are made, so the
/// frame that first shows one only uploads it. A picture not painted yet when it is first drawn is painted then,
/// on the main thread, as it would be without this.
/// </summary>
internal sealed class PicturePainter : IDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread[] _threads;

    public PicturePainter(int threads)
    {
        Texture2D.PaintAhead = true;
        _threads = new Thread[Math.Max(1, threads)];
        for (var i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(Work) { IsBackground = true, Name = $"picture painter {i + 1}" };
            _threads[i].Start();
        }
    }

    /// <summary>Painter threads for this machine: a few, leaving the main thread and the rasteriser theirs.</summary>
    public static int ThreadsFor(int processors) => Math.Clamp(processors / 2 - 1, 1, 3);

    private void Work()
    {
        while (Texture2D.TakeUnpainted(_stop.Token) is { } picture)
        {
            try
            {
                picture.EnsurePainted();
            }
            catch (Exception e)
            {
                Log.Error($"Painting the picture '{picture.Name}' failed: {e}");
            }
        }
    }

    public void Dispose()
    {
        Texture2D.PaintAhead = false;
        _stop.Cancel();
        foreach (var t in _threads) t.Join(TimeSpan.FromSeconds(2));
        _stop.Dispose();
    }
}

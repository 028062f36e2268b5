using System.Collections.Concurrent;

namespace Blinker.Engine;

/// <summary>An RGBA image made in code. The renderer uploads it again whenever <see cref="Version"/> changes.</summary>
public sealed class Texture2D
{
    private static readonly BlockingCollection<WeakReference<Texture2D>> Unpainted = new(new ConcurrentQueue<WeakReference<Texture2D>>());
    private static volatile bool _paintAhead;

    private byte[]? _pixels;
    private volatile Action<byte[]>? _painter;

    public Texture2D(int width, int height, string name = "")
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _pixels = new byte[Width * Height * 4];
        Name = name;
    }

    /// <summary>
    /// A picture painted by <paramref name="paint"/> (into the row-major RGBA bytes, top row first) the first time
    /// its pixels are asked for, on whichever thread asks first, or ahead by a background painter
    /// (<see cref="TakeUnpainted"/>). A run without a window never asks, so never paints.
    /// </summary>
    public Texture2D(int width, int height, string name, Action<byte[]> paint)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Name = name;
        _painter = paint;
        if (_paintAhead) Unpainted.Add(new WeakReference<Texture2D>(this));
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major RGBA bytes, top row first.</summary>
    public byte[] Pixels
    {
        get
        {
            if (_painter is not null) EnsurePainted();
            return _pixels!;
        }
    }

    /// <summary>False while the picture waits to be painted.</summary>
    public bool IsPainted => _painter is null;

    /// <summary>
    /// When on, pictures made from now on are handed to <see cref="TakeUnpainted"/>, so a painter thread can paint
    /// them before anything draws them. Off (as without a window) they wait until their pixels are asked for.
    /// </summary>
    public static bool PaintAhead
    {
        get => _paintAhead;
        set => _paintAhead = value;
    }

    /// <summary>The next picture made but not painted yet, waiting for one until <paramref name="cancel"/> fires; null then.</summary>
    public static Texture2D? TakeUnpainted(CancellationToken cancel)
    {
        try
        {
            while (true)
                if (Unpainted.Take(cancel).TryGetTarget(out var t) && !t.IsPainted) return t;
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }

    /// <summary>
    /// Paints the picture now if it has not been painted yet. Nobody waits for anybody: a thread that finds a picture
    /// unpainted paints its own copy and the first copy finished is kept, so the main thread is never held up by a
    /// painter thread the machine has put aside.
    /// </summary>
    public void EnsurePainted()
    {
        var paint = _painter;
        if (paint is null) return;
        var pixels = new byte[Width * Height * 4];
        try
        {
            paint(pixels);
        }
        finally
        {
            // A painter that fails leaves the picture as far as it got rather than trying again at every draw.
            if (Interlocked.CompareExchange(ref _pixels, pixels, null) is null) _painter = null;
        }
    }

    public int Version { get; private set; }
    public bool Repeat { get; set; } = true;
    public bool Smooth { get; set; } = true;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.r);
        Pixels[i + 1] = ToByte(c.g);
        Pixels[i + 2] = ToByte(c.b);
        Pixels[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    public void Fill(Func<int, int, Color> shade)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++) SetPixel(x, y, shade(x, y));
        Apply();
    }

    private static byte ToByte(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);
}

/// <summary>A picture for UI images: a texture, with the name the scene refers to it by.</summary>
public sealed class Sprite(Texture2D texture, string name = "")
{
    public Texture2D texture { get; } = texture;
    public string name { get; } = name;

    /// <summary>Border in pixels kept unscaled when the image is drawn sliced (left, bottom, right, top).</summary>
    public System.Numerics.Vector4 border { get; init; }

    /// <summary>Sprite pixels to a canvas unit for a sliced border: 2 draws a border of 20 pixels 10 units wide, sharp on large windows.</summary>
    public float pixelsPerUnit { get; init; } = 1f;

    public override string ToString() => name;
}

namespace Blinker.Engine;

/// <summary>An RGBA image made in code. The renderer uploads it again whenever <see cref="Version"/> changes.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "")
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Pixels = new byte[Width * Height * 4];
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }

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

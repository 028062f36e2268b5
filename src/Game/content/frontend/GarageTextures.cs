/*
 * Paints the garage's surfaces pixel by pixel and hands them out as textures or, for walls, as
 * finished materials. Floor and tread are painted on first read and kept; wall textures are kept
 * per pattern, while WallMaterial wraps the shared texture in a new Material on each call. The
 * painters take their variation from Hash, which holds no state, so a surface comes out the same
 * in every run.
 */
using Blinker.Engine;

namespace Blinker.Game.Content.Frontend;

/// <summary>The garage's surfaces, painted in code once per process: the floor, the turntable's plate and the wall finishes.</summary>
internal static class GarageTextures
{
    private static readonly Lazy<Texture2D> FloorTexture = new(PaintFloor);
    private static readonly Lazy<Texture2D> TreadTexture = new(PaintTread);
    private static readonly Dictionary<WallPattern, Texture2D> WallTextures = [];

    /// <summary>Polished concrete in 2 m squares.</summary>
    public static Texture2D Floor => FloorTexture.Value;

    /// <summary>Diamond tread of the turntable.</summary>
    public static Texture2D TreadPlate => TreadTexture.Value;

    public static Material WallMaterial(WallOffer offer)
    {
        var m = Material.Colored(Color.white, "Wall " + offer.Name);
        lock (WallTextures)
        {
            // The lock covers the painting too, so two callers cannot paint one pattern twice. The
            // pattern alone is the key: its first offer paints the texture and later ones reuse
            // it.
            if (!WallTextures.TryGetValue(offer.Pattern, out var tex)) WallTextures[offer.Pattern] = tex = PaintWall(offer);
            m.mainTexture = tex;
        }
        m.mainTextureScale = offer.Pattern switch
        {
            WallPattern.Brick => new System.Numerics.Vector2(6, 3),
            WallPattern.Tiles => new System.Numerics.Vector2(8, 3),
            WallPattern.Slats => new System.Numerics.Vector2(5, 1),
            _ => new System.Numerics.Vector2(4, 2),
        };
        return m;
    }

    /// <summary>
    /// Turns a position and a seed into a repeatable value from 0 to 1, both included. Overflow
    /// simply wraps, and the mask keeps 16 bits, which also drops the sign.
    /// </summary>
    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = x * 374761393 + y * 668265263 + seed * 982451653;
            h = (h ^ (h >> 13)) * 1274126177;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }
    }

    private static Texture2D PaintFloor()
    {
        const int size = 256;
        var tex = new Texture2D(size, size, "garage floor");
        tex.Fill((x, y) =>
        {
            // Blotches of 4 by 4 pixels plus fine grain give 0.86 to 1; the seams, two pixels wide
            // at each multiple of 128, drop that to 62 percent.
            var n = 0.86f + 0.1f * Hash(x / 4, y / 4, 3) + 0.04f * Hash(x, y, 4);
            var seam = x % 128 < 2 || y % 128 < 2;
            var v = seam ? n * 0.62f : n;
            return new Color(v, v, v * 1.02f);
        });
        return tex;
    }

    private static Texture2D PaintTread()
    {
        const int size = 64;
        var tex = new Texture2D(size, size, "tread plate");
        tex.Fill((x, y) =>
        {
            var u = (x % 16) - 8f;
            var v = (y % 16) - 8f;
            // Neighbouring 16-pixel cells alternate between the two diagonals like a chessboard.
            // Four cells fit each way, an even number, so the pattern joins up when repeated.
            var diag = (x / 16 + y / 16) % 2 == 0 ? u + v : u - v;
            var ridge = MathF.Abs(diag) < 2.2f && MathF.Abs(u) < 6 && MathF.Abs(v) < 6;
            var b = ridge ? 1f : 0.72f + 0.06f * Hash(x, y, 9);
            return new Color(b, b, b);
        });
        return tex;
    }

    private static Texture2D PaintWall(WallOffer offer)
    {
        var baseC = Color.FromHex(offer.BaseHex);
        var line = Color.FromHex(offer.LineHex);
        const int size = 256;
        var tex = new Texture2D(size, size, "wall " + offer.Pattern);
        tex.Fill((x, y) =>
        {
            var grain = 0.92f + 0.08f * Hash(x / 2, y / 2, 17);
            switch (offer.Pattern)
            {
                case WallPattern.Brick:
                {
                    const int bh = 32, bw = 64;
                    var row = y / bh;
                    // Odd rows shift by half a brick: at y = 40 the row is 1, so x = 32 gives bx =
                    // 64 and starts a mortar joint.
                    var bx = x + (row % 2 == 0 ? 0 : bw / 2);
                    var mortar = y % bh < 4 || bx % bw < 4;
                    if (mortar) return line * (0.9f + 0.1f * Hash(x, y, 5));
                    var tone = 0.82f + 0.25f * Hash(bx / bw, row, 7);
                    return baseC * (tone * grain);
                }
                case WallPattern.Slats:
                {
                    const int sw = 32;
                    var gap = x % sw < 3;
                    if (gap) return line;
                    // Integer division gives the slat's number, so the wave's phase jumps from one
                    // slat to the next.
                    var wave = 0.9f + 0.1f * MathF.Sin(y * 0.09f + x / sw * 1.7f + 6 * Hash(x / sw, 0, 3));
                    return baseC * (wave * (0.85f + 0.2f * Hash(x / sw, 1, 11)) * grain);
                }
                case WallPattern.Tiles:
                {
                    const int t = 32;
                    var grout = x % t < 2 || y % t < 2;
                    return grout ? line : baseC * (0.96f + 0.05f * Hash(x / t, y / t, 13));
                }
                default:
                {
                    // Concrete panels with their tie holes.
                    const int pw = 128, ph = 128;
                    var joint = x % pw < 3 || y % ph < 3;
                    var lx = x % pw - 32;
                    var ly = y % ph - 32;
                    // Four holes per panel, at 32 and 96 pixels each way. Pixel (98, 33) gives lx
                    // = 66 and ly = 1; 2 * 2 + 1 * 1 = 5 is below 16, so it lies in a hole.
                    var hole = (lx * lx + ly * ly < 16) || ((lx - 64) * (lx - 64) + ly * ly < 16) || (lx * lx + (ly - 64) * (ly - 64) < 16) || ((lx - 64) * (lx - 64) + (ly - 64) * (ly - 64) < 16);
                    if (joint || hole) return line * 0.9f;
                    return baseC * (0.9f + 0.12f * Hash(x / 8, y / 8, 21)) * grain;
                }
            }
        });
        return tex;
    }
}

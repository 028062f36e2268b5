/*
 * Paints the ground, wall and sign pictures pixel by pixel. The ground and facade pictures sit
 * behind Lazy values, so a painter runs when its picture is first asked for and later reads share
 * that texture; Sign keeps nothing and paints a new texture on each call. The noise, paving and
 * facade painters use Random with fixed seeds, so the order of their draws is part of the picture.
 * Facade asks WindowAt whether a pixel is glass, frame or wall, takes masonry from Wall, and fills
 * a day and a night picture whose pixels match.
 */
using Blinker.Engine;

namespace Blinker.Game.Content.City;

/// <summary>
/// The city's pictures, painted in code once per process. Most are near-white so that the material or the vertex
/// colour gives the hue and one picture serves many surfaces.
/// </summary>
internal static class CityTextures
{
    /// <summary>A facade picture covers this many window bays across and floors up.</summary>
    public const int FacadeBays = 8, FacadeFloors = 8;
    public const float BayWidth = 4f;

    /// <summary>
    /// Pixels per bay and per floor, so a facade is 8 x 32 = 256 pixels square. The limits in
    /// WindowAt and WindowTop are written for 32 and must change with it.
    /// </summary>
    private const int BayPixels = 32;

    private static readonly Lazy<Texture2D> AsphaltTexture = new(() => Noise("asphalt", 128, 11, 0.82f, 1f, blotches: true));
    private static readonly Lazy<Texture2D> GrassTexture = new(() => Noise("grass", 128, 12, 0.78f, 1f, blotches: true, tint: true));
    private static readonly Lazy<Texture2D> PavingTexture = new(PaintPaving);
    private static readonly Lazy<Texture2D> WaterTexture = new(PaintWater);
    private static readonly Lazy<Texture2D> HazardTexture = new(PaintHazard);
    /// <summary>
    /// FacadeOf indexes this array by the style's numeric value, so the entries must keep the
    /// enum's order, and a style without an entry makes the lookup throw.
    /// </summary>
    private static readonly Lazy<(Texture2D Main, Texture2D Lit)>[] FacadeTextures =
    [
        new(() => Facade(FacadeStyle.Office)),
        new(() => Facade(FacadeStyle.Apartment)),
        new(() => Facade(FacadeStyle.Brick)),
    ];

    /// <summary>8 m of road per repeat.</summary>
    public static Texture2D Asphalt => AsphaltTexture.Value;

    /// <summary>10 m of lawn per repeat.</summary>
    public static Texture2D Grass => GrassTexture.Value;

    /// <summary>4 m of paving, 1 m slabs.</summary>
    public static Texture2D Paving => PavingTexture.Value;

    public static Texture2D WaterStripes => WaterTexture.Value;

    /// <summary>Yellow and black chevrons for ramps.</summary>
    public static Texture2D HazardStripes => HazardTexture.Value;

    /// <summary>Walls and windows (tinted by the building's colour), and the windows lit at night.</summary>
    public static (Texture2D Main, Texture2D Lit) FacadeOf(FacadeStyle style) => FacadeTextures[(int)style].Value;

    private static Texture2D Noise(string name, int size, int seed, float lo, float hi, bool blotches, bool tint = false)
    {
        var rng = new Random(seed);
        var tex = new Texture2D(size, size, name);
        var patches = new float[8, 8];
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++) patches[x, y] = (float)rng.NextDouble();
        tex.Fill((x, y) =>
        {
            // Drawn inside the callback, so the grain depends on the order in which Fill visits
            // the pixels.
            var v = lo + (hi - lo) * (float)rng.NextDouble();
            if (blotches)
            {
                // Soft patches, wrapping at the edges so the repeat does not show a seam.
                var fx = x / (float)size * 8;
                var fy = y / (float)size * 8;
                // At size 128 a patch cell is 16 pixels: x = 24 gives fx = 1.5, so x0 = 1 and tx =
                // 0.5, halfway between patches 1 and 2.
                int x0 = (int)fx, y0 = (int)fy;
                float tx = fx - x0, ty = fy - y0;
                // The mask turns index 8 into 0, which blends the last cell toward the first; it
                // relies on the grid being 8 wide, a power of two.
                float P(int i, int j) => patches[i & 7, j & 7];
                var p = MathX.Lerp(MathX.Lerp(P(x0, y0), P(x0 + 1, y0), tx), MathX.Lerp(P(x0, y0 + 1), P(x0 + 1, y0 + 1), tx), ty);
                // Patches only darken, by a tenth at most: asphalt's lowest 0.82 can fall to about
                // 0.74.
                v *= 0.9f + 0.1f * p;
            }
            return tint ? new Color(v * 0.92f, v, v * 0.85f) : new Color(v, v, v);
        });
        return tex;
    }

    private static Texture2D PaintPaving()
    {
        const int size = 128, slab = 32;
        var rng = new Random(13);
        // One shade for each of the 4 x 4 slabs, drawn before painting so that a slab's pixels
        // share it.
        var shade = new float[size / slab, size / slab];
        for (var i = 0; i < shade.GetLength(0); i++)
            for (var j = 0; j < shade.GetLength(1); j++) shade[i, j] = 0.9f + 0.1f * (float)rng.NextDouble();
        var tex = new Texture2D(size, size, "paving");
        tex.Fill((x, y) =>
        {
            // Only the first row and column of a slab are joint. The last slab is closed by pixel
            // 0 of the next repeat, which keeps joints one pixel wide across the seam.
            var joint = x % slab == 0 || y % slab == 0;
            var v = joint ? 0.68f : shade[x / slab, y / slab] * (0.96f + 0.04f * (float)rng.NextDouble());
            return new Color(v, v, v);
        });
        return tex;
    }

    private static Texture2D PaintWater()
    {
        var tex = new Texture2D(32, 64, "water");
        tex.Fill((x, y) =>
        {
            // Three whole waves fit the 64 rows and one whole sway fits the 32 columns, so the
            // picture meets itself at its edges; a fractional count would show a seam. The inner
            // sine shifts the phase by up to 0.8 radians, which bends the crests.
            var wave = 0.5f + 0.5f * MathF.Sin(y / 64f * MathF.Tau * 3 + MathF.Sin(x / 32f * MathF.Tau) * 0.8f);
            var v = 0.85f + 0.15f * wave;
            return new Color(v, v, v);
        });
        return tex;
    }

    private static Texture2D PaintHazard()
    {
        var tex = new Texture2D(64, 64, "hazard");
        var yellow = new Color(1f, 0.8f, 0.1f);
        var black = new Color(0.12f, 0.12f, 0.12f);
        // x + y is constant along a diagonal: sums 0 to 15 are yellow, 16 to 31 black. That period
        // of 32 divides 64, so the bands run on across the repeat.
        tex.Fill((x, y) => ((x + y) / 16 % 2 == 0 ? yellow : black));
        return tex;
    }

    /// <summary>
    /// One picture per facade style, <see cref="FacadeBays"/> bays by <see cref="FacadeFloors"/> floors, and its lit
    /// twin: which windows glow at night is chosen per window, so a building never shows a regular pattern of light.
    /// </summary>
    private static (Texture2D Main, Texture2D Lit) Facade(FacadeStyle style)
    {
        const int w = FacadeBays * BayPixels, h = FacadeFloors * BayPixels;
        var rng = new Random(20 + (int)style);
        var main = new Texture2D(w, h, $"facade {style}");
        var lit = new Texture2D(w, h, $"facade {style} lit");
        var litChance = style switch { FacadeStyle.Office => 0.5, FacadeStyle.Apartment => 0.42, _ => 0.36 };
        var glow = new Color[FacadeBays, FacadeFloors];
        var blind = new int[FacadeBays, FacadeFloors];
        for (var b = 0; b < FacadeBays; b++)
            for (var f = 0; f < FacadeFloors; f++)
            {
                // A dark window uses one draw and a lit one uses more, so changing a chance also
                // changes the later windows and the grain.
                if (rng.NextDouble() >= litChance) continue;
                var warm = style == FacadeStyle.Office ? 0.3f * (float)rng.NextDouble() : 0.6f + 0.4f * (float)rng.NextDouble();
                var k = 0.65f + 0.35f * (float)rng.NextDouble();
                // Warmth takes away blue faster than green: at k = 1, warm 0 gives (1, 0.93, 0.88)
                // and warm 1 gives (1, 0.80, 0.46).
                glow[b, f] = new Color(k, k * (0.93f - 0.13f * warm), k * (0.88f - 0.42f * warm));
                // A blind hangs 6 to 15 rows down, less than the shortest window's 18, so some
                // bare glass remains below it.
                blind[b, f] = rng.NextDouble() < 0.3 ? rng.Next(6, 16) : 0;
            }
        var grain = new float[w, h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++) grain[x, y] = (float)rng.NextDouble();

        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                int bx = x / BayPixels, by = y / BayPixels, lx = x % BayPixels, ly = y % BayPixels;
                var (inWindow, frame) = WindowAt(style, lx, ly);
                Color c;
                if (inWindow)
                {
                    // Glass: darker at the top, a lighter sky reflection low down.
                    var t = ly / (float)BayPixels;
                    var g = 0.22f + 0.14f * t + 0.03f * grain[x, y];
                    c = style == FacadeStyle.Office ? new Color(g * 0.9f, g * 1.1f, g * 1.35f) : new Color(g, g * 1.05f, g * 1.2f);
                    // Pixel row 0 is the top of the picture while floors count from the bottom, so
                    // by = 0 reads floor 7.
                    var floor = FacadeFloors - 1 - by;
                    var on = glow[bx, floor];
                    // Rows are counted from the top of the glass: with a brick window starting at
                    // row 7 and a blind of 6, rows 7 to 12 glow at 35%.
                    lit.SetPixel(x, y, ly - WindowTop(style) < blind[bx, floor] ? on * 0.35f : on);
                }
                else
                {
                    c = frame ? new Color(0.97f, 0.97f, 0.97f) : Wall(style, x, y, grain[x, y]);
                    lit.SetPixel(x, y, Color.black);
                }
                main.SetPixel(x, y, c);
            }
        main.Apply();
        lit.Apply();
        return (main, lit);
    }

    /// <summary>
    /// First glass row of a bay; it must equal y0 in WindowAt, or blinds would start at the wrong
    /// height.
    /// </summary>
    private static int WindowTop(FacadeStyle style) => style switch
    {
        FacadeStyle.Office => 5,
        FacadeStyle.Apartment => 8,
        _ => 7,
    };

    /// <summary>Whether a pixel of a bay (32 x 32, top row 0) is glass, or the frame round it.</summary>
    private static (bool Glass, bool Frame) WindowAt(FacadeStyle style, int x, int y)
    {
        var (x0, x1, y0, y1) = style switch
        {
            FacadeStyle.Office => (1, 30, 5, 27),
            FacadeStyle.Apartment => (8, 23, 8, 25),
            _ => (10, 21, 7, 26),
        };
        var glass = x >= x0 && x <= x1 && y >= y0 && y <= y1;
        // The two middle columns split the office pane. Reporting them as frame, not glass, also
        // keeps them black in the lit picture.
        if (style == FacadeStyle.Office && glass && (x == 16 || x == 15)) return (false, true);
        // The frame is one pixel wide, but two below the glass for styles other than Office, which
        // makes a sill.
        var frame = !glass && x >= x0 - 1 && x <= x1 + 1 && y >= y0 - 1 && y <= y1 + (style == FacadeStyle.Office ? 1 : 2);
        return (glass, frame);
    }

    /// <summary>
    /// Takes x and y in the whole picture, not in the bay, so brick courses run on from bay to bay.
    /// Brick ignores the grain and varies by Hash instead.
    /// </summary>
    private static Color Wall(FacadeStyle style, int x, int y, float grain)
    {
        switch (style)
        {
            case FacadeStyle.Brick:
            {
                // Courses of 4 px, bricks of 8, every other course offset by half a brick.
                var course = y / 4;
                // Course 0 has upright joints at x = 0, 8, 16 and course 1 at x = 4, 12, 20.
                var mortar = y % 4 == 0 || (x + (course % 2) * 4) % 8 == 0;
                if (mortar) return new Color(0.78f, 0.76f, 0.72f);
                var v = 0.86f + 0.12f * Hash(x / 8 + course * 31, course);
                return new Color(v, v, v);
            }
            case FacadeStyle.Office:
            {
                var v = 0.86f + 0.04f * grain;
                return new Color(v, v, v * 1.02f);
            }
            default:
            {
                var v = 0.9f + 0.06f * grain;
                return new Color(v, v, v);
            }
        }
    }

    /// <summary>
    /// Maps a pair of integers to a repeatable value from 0 to 1 inclusive, without using up a
    /// random draw. The products may overflow, hence unchecked.
    /// </summary>
    private static float Hash(int a, int b)
    {
        unchecked
        {
            var h = (uint)(a * 73856093 ^ b * 19349663);
            h ^= h >> 13;
            h *= 0x5bd1e995;
            return (h & 0xffff) / 65535f;
        }
    }

    // ---- signs ----

    /// <summary>A sign board: white capitals on a coloured band, 16 pixels tall; the same picture glows at night.</summary>
    public static Texture2D Sign(string text, Color band)
    {
        const int h = 16, scale = 2, advance = 6 * scale;
        // "ENGINE" needs 6 x 12 + 8 = 80 pixels and gets 128; empty text still gets 64.
        var w = Math.Max(64, NextPowerOfTwo(text.Length * advance + 8));
        var tex = new Texture2D(w, h, $"sign {text}");
        tex.Fill((_, y) => y is 0 or h - 1 ? band * 0.6f : band);
        // The last letter's blank column is left out of the centring: "ENGINE" starts at (128 - 72
        // + 2) / 2 = 29, leaving 29 pixels on both sides.
        var x0 = (w - text.Length * advance + scale) / 2;
        var y0 = (h - 7 * scale) / 2;
        for (var i = 0; i < text.Length; i++)
        {
            // A character without a glyph, such as a digit, leaves a blank space of one letter,
            // because the position comes from i.
            if (!PixelFont.TryGetValue(char.ToUpperInvariant(text[i]), out var rows)) continue;
            for (var r = 0; r < 7; r++)
                for (var c = 0; c < 5; c++)
                {
                    // Glyphs are flat strings read five characters to a row, so an entry shorter
                    // than 35 would throw here.
                    if (rows[r * 5 + c] != '#') continue;
                    for (var sy = 0; sy < scale; sy++)
                        for (var sx = 0; sx < scale; sx++)
                            tex.SetPixel(x0 + i * advance + c * scale + sx, y0 + r * scale + sy, Color.white);
                }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Smallest power of two not below v: 80 gives 128, 64 stays 64, and zero or less gives 1.
    /// </summary>
    private static int NextPowerOfTwo(int v)
    {
        var p = 1;
        while (p < v) p <<= 1;
        return p;
    }

    /// <summary>Capitals five pixels wide and seven tall, rows top to bottom.</summary>
    private static readonly Dictionary<char, string> PixelFont = new()
    {
        ['A'] = ".###.#...##...#######...##...##...#",
        ['B'] = "####.#...##...#####.#...##...#####.",
        ['C'] = ".###.#...##....#....#....#...#.###.",
        ['D'] = "####.#...##...##...##...##...#####.",
        ['E'] = "######....#....####.#....#....#####",
        ['F'] = "######....#....####.#....#....#....",
        ['G'] = ".###.#...##....#.####...##...#.####",
        ['H'] = "#...##...##...#######...##...##...#",
        ['I'] = ".###...#....#....#....#....#...###.",
        ['J'] = "..###...#....#....#....#.#..#..##..",
        ['K'] = "#...##..#.#.#..##...#.#..#..#.#...#",
        ['L'] = "#....#....#....#....#....#....#####",
        ['M'] = "#...###.###.#.##.#.##...##...##...#",
        ['N'] = "#...##...###..##.#.##..###...##...#",
        ['O'] = ".###.#...##...##...##...##...#.###.",
        ['P'] = "####.#...##...#####.#....#....#....",
        ['Q'] = ".###.#...##...##...##.#.##..#..##.#",
        ['R'] = "####.#...##...#####.#.#..#..#.#...#",
        ['S'] = ".#####....#.....###.....#....#####.",
        ['T'] = "#####..#....#....#....#....#....#..",
        ['U'] = "#...##...##...##...##...##...#.###.",
        ['V'] = "#...##...##...##...##...#.#.#...#..",
        ['W'] = "#...##...##...##.#.##.#.##.#.#.#.#.",
        ['X'] = "#...##...#.#.#...#...#.#.#...##...#",
        ['Y'] = "#...##...#.#.#...#....#....#....#..",
        ['Z'] = "#####....#...#...#...#...#....#####",
        ['&'] = ".##..#..#.#.#...#...#.#.##..#..##.#",
        [' '] = "...................................",
    };
}

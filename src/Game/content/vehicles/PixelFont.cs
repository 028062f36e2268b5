using Blinker.Engine;

namespace Blinker.Game.Content.Vehicles;

/// <summary>A 5 x 7 block font for the few words painted on vehicles (roof signs, door lettering, race numbers).</summary>
public static class PixelFont
{
    private const int GlyphWidth = 5, GlyphHeight = 7;

    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['C'] = [".####", "#....", "#....", "#....", "#....", "#....", ".####"],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['7'] = ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."],
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };

    /// <summary>
    /// The word in <paramref name="ink"/> on <paramref name="paper"/>, <paramref name="scale"/> texels per font
    /// pixel with a one-pixel margin, unfiltered so the letters stay crisp.
    /// </summary>
    public static Texture2D Render(string word, Color ink, Color paper, int scale = 4)
    {
        var columns = word.Length * (GlyphWidth + 1) + 1;
        const int rows = GlyphHeight + 2;
        var tex = new Texture2D(columns * scale, rows * scale, "lettering " + word) { Smooth = false, Repeat = false };
        tex.Fill((x, y) =>
        {
            int cx = x / scale, cy = y / scale - 1;
            var slot = (cx - 1) / (GlyphWidth + 1);
            var gx = (cx - 1) % (GlyphWidth + 1);
            if (cx < 1 || cy < 0 || cy >= GlyphHeight || slot >= word.Length || gx >= GlyphWidth) return paper;
            return Glyphs.TryGetValue(char.ToUpperInvariant(word[slot]), out var g) && g[cy][gx] == '#' ? ink : paper;
        });
        return tex;
    }

    /// <summary>Width over height of a rendered word, for sizing the quad it is painted on.</summary>
    public static float Aspect(string word) => (word.Length * (GlyphWidth + 1) + 1) / (float)(GlyphHeight + 2);
}

using System.Diagnostics;
using Blinker.Engine;
using Raylib_cs;

namespace Blinker.Desktop.UI;

/// <summary>
/// The UI's fonts: a regular and a bold sans face found through fontconfig, loaded large and filtered so
/// text stays crisp when scaled down. Without fontconfig or the fonts, Raylib's built-in font stands in.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Glyphs are rasterised at this height; smaller text is drawn scaled down from it.</summary>
    public const int BaseSize = 72;

    private readonly bool _ownRegular, _ownBold;

    public FontSet()
    {
        (Regular, _ownRegular) = Load(FindFontFile("DejaVu Sans") ?? FindFontFile("sans-serif"));
        (Bold, _ownBold) = Load(FindFontFile("DejaVu Sans:bold") ?? FindFontFile("sans-serif:bold"));
        if (!_ownBold && _ownRegular) Bold = Regular;
    }

    public Font Regular { get; }
    public Font Bold { get; }

    /// <summary>Extra space between letters: none for real fonts, Raylib's habit for its own pixel font.</summary>
    public float Spacing(Font font, float size) => font.Texture.Id == Raylib.GetFontDefault().Texture.Id ? size / 10f : 0f;

    public void Dispose()
    {
        if (_ownRegular) Raylib.UnloadFont(Regular);
        if (_ownBold && Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
    }

    /// <summary>The file fontconfig picks for <paramref name="pattern"/>, or null.</summary>
    internal static string? FindFontFile(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            var file = output.Result.Trim();
            return process.ExitCode == 0 && file.Length > 0 && File.Exists(file) && IsTrueType(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static bool IsTrueType(string file) => Path.GetExtension(file).ToLowerInvariant() is ".ttf" or ".otf";

    private static (Font Font, bool Owned) Load(string? file)
    {
        if (file is null) return (Raylib.GetFontDefault(), false);
        var font = Raylib.LoadFontEx(file, BaseSize, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            Log.Warning($"Could not load the font {file}; using the built-in font.");
            return (Raylib.GetFontDefault(), false);
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    /// <summary>Latin-1 and the punctuation, currency and arrow signs a game's texts use.</summary>
    private static readonly int[] Codepoints = BuildCodepoints();

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x25B6, 0x25C0, 0x00D7]);
        return [.. list.Distinct()];
    }
}

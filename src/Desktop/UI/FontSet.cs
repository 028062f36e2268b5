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
        // The faces got ready at launch serve the first font set only: it owns and frees them.
        var ahead = Interlocked.Exchange(ref _ahead, null);
        var (regular, bold) = ahead?.Result ?? (Rasterised.Of(RegularFile()), Rasterised.Of(BoldFile()));
        (Regular, _ownRegular) = Load(regular);
        (Bold, _ownBold) = Load(bold);
        if (!_ownBold && _ownRegular) Bold = Regular;
    }

    private static string? RegularFile() => FindFontFile("DejaVu Sans") ?? FindFontFile("sans-serif");

    private static string? BoldFile() => FindFontFile("DejaVu Sans:bold") ?? FindFontFile("sans-serif:bold");

    private static Task<(Rasterised? Regular, Rasterised? Bold)>? _ahead;

    /// <summary>
    /// Starts finding (fontconfig runs a process for each) and rasterising both faces on worker threads, so the window,
    /// which opens meanwhile, only has to send their atlases up. Once a process, before the first font set is made.
    /// </summary>
    public static void PrepareAhead()
    {
        if (Volatile.Read(ref _ahead) is not null) return;
        var regular = Task.Run(() => Rasterised.Of(RegularFile()));
        var bold = Task.Run(() => Rasterised.Of(BoldFile()));
        Interlocked.CompareExchange(ref _ahead, Task.WhenAll(regular, bold).ContinueWith(_ => (regular.Result, bold.Result), TaskScheduler.Default), null);
    }

    /// <summary>
    /// The processor's half of loading a face, as Raylib's own loader does it: the glyphs rasterised and packed into an
    /// atlas picture. Nothing of it touches OpenGL, so it may run on any thread.
    /// </summary>
    private sealed unsafe class Rasterised(GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas, string file)
    {
        /// <summary>Space around each glyph in the atlas, as Raylib's loader leaves it.</summary>
        public const int Padding = 4;

        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Raylib_cs.Image Atlas = atlas;
        public readonly string File = file;

        public static Rasterised? Of(string? file)
        {
            if (file is null) return null;
            byte[] data;
            try
            {
                data = System.IO.File.ReadAllBytes(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
            fixed (byte* bytes = data)
            fixed (int* codepoints = Codepoints)
            {
                var glyphs = Raylib.LoadFontData(bytes, data.Length, BaseSize, codepoints, Codepoints.Length, FontType.Default);
                if (glyphs == null) return new Rasterised(null, null, default, file);
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, BaseSize, Padding, 0);
                // Mipmaps made here too: asked of a software rasteriser, the first took 75 ms of the window's opening.
                Raylib.ImageMipmaps(ref atlas);
                return new Rasterised(glyphs, recs, atlas, file);
            }
        }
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

    private static unsafe (Font Font, bool Owned) Load(Rasterised? face)
    {
        if (face is null) return (Raylib.GetFontDefault(), false);
        var font = new Font { BaseSize = BaseSize, GlyphCount = Codepoints.Length, GlyphPadding = Rasterised.Padding, Glyphs = face.Glyphs, Recs = face.Recs };
        if (face.Glyphs != null)
        {
            font.Texture = Raylib.LoadTextureFromImage(face.Atlas);
            Raylib.UnloadImage(face.Atlas);
        }
        if (face.Glyphs == null || !Raylib.IsFontValid(font))
        {
            Log.Warning($"Could not load the font {face.File}; using the built-in font.");
            if (face.Glyphs != null) Raylib.UnloadFont(font);
            return (Raylib.GetFontDefault(), false);
        }
        if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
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

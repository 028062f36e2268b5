namespace Blinker.Desktop;

/// <summary>Where F12 puts its pictures: the user's pictures folder, one new file per press, never over an old one.</summary>
internal static class ScreenshotFiles
{
    /// <summary>The user's pictures folder, else ~/Pictures, else the working folder.</summary>
    public static string Folder()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (!string.IsNullOrEmpty(pictures)) return pictures;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Directory.GetCurrentDirectory() : Path.Combine(home, "Pictures");
    }

    /// <summary>"Blinker 2026-12-24 23-55-01.png" in <paramref name="folder"/>, with " (2)", " (3)", ... when that is taken.</summary>
    public static string Next(string folder, DateTime now)
    {
        var stem = $"{WindowHost.Title} {now:yyyy-MM-dd HH-mm-ss}";
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem} ({n}).png");
        return path;
    }
}

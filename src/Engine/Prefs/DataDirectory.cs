namespace Blinker.Engine;

/// <summary>Where the game keeps its files (the preference store, the analytics log).</summary>
public static class DataDirectory
{
    public const string AppFolder = "blinker";

    /// <summary>
    /// <paramref name="overrideDir"/> when given (the --data-dir option), else $XDG_DATA_HOME/blinker when that is set
    /// to an absolute path, else ~/.local/share/blinker. The result is a full path; the directory is not created.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, HomeDirectory());

    internal static string Resolve(string? overrideDir, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);

        // The XDG base directory rules say a relative path in these variables is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);

        return Path.Combine(home, ".local", "share", AppFolder);
    }

    private static string HomeDirectory()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? "";
        // No home at all (a stripped service account): fall back to the working directory rather than "/".
        return string.IsNullOrEmpty(home) ? Directory.GetCurrentDirectory() : home;
    }
}

using System.Text;
using Blinker.Engine;

namespace Blinker.Platform.Services;

/// <summary>
/// Where the service stand-ins keep their files (the analytics and attribution logs, the remote configuration,
/// the ad network's settings): the game's data directory, or nowhere for a run kept in memory, where the logs are
/// held in lists instead so a test can read them.
/// </summary>
public static class ServiceFiles
{
    private static string? _directory;

    /// <summary>The data directory, or null when nothing is written to disk.</summary>
    public static string? Directory => _directory;

    public static void UseDirectory(string? directory) => _directory = string.IsNullOrWhiteSpace(directory) ? null : directory;

    public static string? PathOf(string fileName) => _directory is null ? null : System.IO.Path.Combine(_directory, fileName);

    /// <summary>The text of a file of the data directory, or null when there is none (or it cannot be read, said once in the log).</summary>
    public static string? ReadText(string fileName)
    {
        var path = PathOf(fileName);
        if (path is null || !File.Exists(path)) return null;
        try
        {
            return File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes a whole file through a temporary one, so a crash never leaves half of it.</summary>
    public static bool WriteText(string fileName, string text)
    {
        var path = PathOf(fileName);
        if (path is null) return false;
        try
        {
            System.IO.Directory.CreateDirectory(_directory!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, text, new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write {path}: {e.Message}");
            return false;
        }
    }
}

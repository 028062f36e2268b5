using System.Text;
using Blinker.Engine;

namespace Blinker.Platform.Services;

/// <summary>
/// An append-only log of JSON lines in the data directory, moved aside to NAME.1.jsonl (replacing the older one)
/// once it reaches its size limit. Each line is written and flushed at once, so a crash loses nothing already
/// logged. Without a data directory the lines are kept in <see cref="Lines"/>.
/// </summary>
public sealed class JsonLinesLog(string fileName, long maxBytes = JsonLinesLog.DefaultMaxBytes)
{
    public const long DefaultMaxBytes = 10L * 1024 * 1024;

    private readonly List<string> _memory = [];
    private bool _failed;

    public string FileName { get; } = fileName;
    public long MaxBytes { get; } = maxBytes;

    /// <summary>Every line written this run, in order (on disk or not).</summary>
    public IReadOnlyList<string> Lines => _memory;

    public string? FilePath => ServiceFiles.PathOf(FileName);

    public void Append(string jsonLine)
    {
        _memory.Add(jsonLine);
        var path = FilePath;
        if (path is null || _failed) return;
        try
        {
            System.IO.Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var bytes = Encoding.UTF8.GetByteCount(jsonLine) + 1;
            var info = new FileInfo(path);
            if (info.Exists && info.Length + bytes > MaxBytes && info.Length > 0)
                File.Move(path, Path.ChangeExtension(path, null) + ".1" + Path.GetExtension(path), overwrite: true);
            File.AppendAllText(path, jsonLine + "\n", new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line, not one a frame: the game goes on without the file.
            _failed = true;
            Log.Warning($"Cannot write {path}: {e.Message}; the rest of this run is not logged to disk.");
        }
    }
}

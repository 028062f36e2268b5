using BenchmarkDotNet.Attributes;
using Blinker.Engine;

namespace Blinker.Bench;

/// <summary>The preference store as the game uses it: a file store in a temp directory, one key read and written.</summary>
[MemoryDiagnoser]
public class PrefsBench
{
    private PrefsBenchStore store = null!;
    private int value;

    [GlobalSetup]
    public void Setup() => store = new PrefsBenchStore(PrefSync.Normal);

    [GlobalCleanup]
    public void Cleanup() => store.Dispose();

    /// <summary>A changing value, so every call really writes.</summary>
    [Benchmark]
    public void PrefWrite() => Prefs.SetInt("Store_Coins", ++value);

    [Benchmark]
    public int PrefRead() => Prefs.GetInt("Store_Coins");
}

/// <summary>What a write would cost if every commit waited for the disk (synchronous=FULL).</summary>
[MemoryDiagnoser]
public class PrefsFullSyncBench
{
    private PrefsBenchStore store = null!;
    private int value;

    [GlobalSetup]
    public void Setup() => store = new PrefsBenchStore(PrefSync.Full);

    [GlobalCleanup]
    public void Cleanup() => store.Dispose();

    [Benchmark]
    public void PrefWriteFullSync() => Prefs.SetInt("Store_Coins", ++value);
}

internal sealed class PrefsBenchStore : IDisposable
{
    private readonly string directory = Path.Combine(Path.GetTempPath(), "blinker-bench-" + Guid.NewGuid().ToString("N"));

    public PrefsBenchStore(PrefSync sync)
    {
        Prefs.Open(directory, sync);
        if (Prefs.FilePath is null) throw new InvalidOperationException($"no preference file could be opened in {directory}");
        Prefs.SetInt("Store_Coins", 0);
    }

    public void Dispose()
    {
        Prefs.Close();
        Directory.Delete(directory, recursive: true);
    }
}

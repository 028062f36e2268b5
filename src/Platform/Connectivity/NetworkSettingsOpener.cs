using System.Diagnostics;
using Blinker.Engine;

namespace Blinker.Platform.Connectivity;

/// <summary>
/// Opens the system's network settings where the desktop has a screen for them: a known program started with its
/// own argument list (never through a shell). Returns false when there is none, so the caller can give a hint.
/// </summary>
public static class NetworkSettingsOpener
{
    /// <summary>Off in tests and headless runs, so they never start programs.</summary>
    public static bool Enabled = false;

    public enum Page { WiFi, Network }

    public static bool Open(Page page)
    {
        if (!Enabled) return false;
        foreach (var (program, args) in Candidates(page))
        {
            var path = Find(program);
            if (path is null) continue;
            try
            {
                var info = new ProcessStartInfo(path) { UseShellExecute = false };
                foreach (var a in args) info.ArgumentList.Add(a);
                Process.Start(info)?.Dispose();
                return true;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                Log.Warning($"Could not start {program}: {e.Message}");
            }
        }
        return false;
    }

    private static IEnumerable<(string, string[])> Candidates(Page page)
    {
        if (OperatingSystem.IsWindows())
        {
            yield return ("explorer.exe", [page == Page.WiFi ? "ms-settings:network-wifi" : "ms-settings:network-status"]);
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return ("open", ["x-apple.systempreferences:com.apple.preference.network"]);
            yield break;
        }
        var desktop = (Environment.GetEnvironmentVariable("XDG_CURRENT_DESKTOP") ?? "").ToUpperInvariant();
        if (desktop.Contains("KDE")) yield return ("systemsettings", ["kcm_networkmanagement"]);
        yield return ("gnome-control-center", [page == Page.WiFi ? "wifi" : "network"]);
        yield return ("nm-connection-editor", []);
    }

    private static string? Find(string program)
    {
        if (Path.IsPathRooted(program)) return File.Exists(program) ? program : null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

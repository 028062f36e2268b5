using System.ComponentModel;
using System.Diagnostics;
using Blinker.Engine;

namespace Blinker.Desktop;

/// <summary>Opens web addresses in the user's browser.</summary>
internal static class SystemBrowser
{
    /// <summary>
    /// The address goes to the opener as one argument, never through a shell, so nothing in it is run.
    /// <see cref="Application.OpenURL"/> has already refused anything but http and https.
    /// </summary>
    public static void Open(string url)
    {
        var start = StartInfo(url);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {url}: {e.Message}");
        }
    }

    internal static ProcessStartInfo StartInfo(string url)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(url) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        return start;
    }
}

namespace Blinker.Engine;

/// <summary>The application around the game: quitting, links, the machine it runs on.</summary>
public static class Application
{
    /// <summary>Set by the host; opens a web address in the system browser.</summary>
    public static Action<string>? UrlOpener { get; set; }

    public static bool QuitRequested { get; private set; }
    public static bool isFocused => Runtime.HasFocus;
    public static bool isHeadless { get; set; } = true;
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>Whole-app log switch; the same as <see cref="Log.Enabled"/>.</summary>
    public static bool logEnabled
    {
        get => Log.Enabled;
        set => Log.Enabled = value;
    }

    public static int processorCount => Environment.ProcessorCount;

    /// <summary>Installed memory in megabytes, 0 when it cannot be told.</summary>
    public static int systemMemorySize => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public static void Quit() => QuitRequested = true;

    /// <summary>Takes back a quit not yet acted on: the monkey player plays on as a player would start the game again.</summary>
    public static void CancelQuit() => QuitRequested = false;

    /// <summary>Opens an http or https address; anything else is refused, so scene data cannot start programs.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            Log.Warning($"Not opening '{url}': only web addresses are opened.");
            return false;
        }
        if (UrlOpener is null)
        {
            Log.Info($"Would open {uri.AbsoluteUri}");
            return false;
        }
        UrlOpener(uri.AbsoluteUri);
        return true;
    }

    internal static void Reset() => QuitRequested = false;
}

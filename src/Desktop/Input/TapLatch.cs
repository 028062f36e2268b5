namespace Blinker.Desktop.Input;

/// <summary>
/// Keeps a quick tap from being lost. A key pressed and let go between two polls reads up at both, so the game
/// would never see it; the device's own press queue still has it, and the latch then reports the key down for
/// that one poll and up at the next, which the game reads as a press and a release.
/// </summary>
internal sealed class TapLatch<T> where T : notnull
{
    private readonly HashSet<T> _reportedDown = [];

    /// <summary>What to report for <paramref name="key"/> this poll, given its state and whether it went down since the last poll.</summary>
    public bool Report(T key, bool down, bool pressedSinceLastPoll)
    {
        var show = down || pressedSinceLastPoll && !_reportedDown.Contains(key);
        if (show) _reportedDown.Add(key);
        else _reportedDown.Remove(key);
        return show;
    }

    public void Clear() => _reportedDown.Clear();
}

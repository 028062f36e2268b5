namespace Blinker.Engine;

/// <summary>
/// Panels that hold the controls (a text field being typed into, a controls screen). While any holder is
/// registered, every <see cref="InputMap{TAction}"/> blanks its game reads; a destroyed holder lets go by itself.
/// </summary>
public static class InputCapture
{
    private static readonly HashSet<object> Holders = [];

    /// <summary>Takes the controls for <paramref name="holder"/> from the next frame.</summary>
    public static void Capture(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        Holders.Add(holder);
    }

    /// <summary>Gives the controls back from the next frame, so the press that closed a panel is not seen by the game too.</summary>
    public static void Uncapture(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        Holders.Remove(holder);
    }

    /// <summary>True while some live holder has the controls (read when a map takes its snapshot).</summary>
    internal static bool Held
    {
        get
        {
            Holders.RemoveWhere(static h => h is EngineObject { IsDestroyed: true });
            return Holders.Count > 0;
        }
    }

    internal static void Reset() => Holders.Clear();
}

using System.Runtime.InteropServices;

namespace Blinker.Desktop.Audio;

/// <summary>
/// ALSA prints its own complaints straight to the terminal while the sound device is looked for (a score of
/// lines on a machine without a sound card). They say nothing the player can act on, and the backend
/// already says in one line when there is no sound, so they are held back while the device opens.
/// </summary>
internal static unsafe class AlsaErrors
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    // ALSA's handler is variadic; the extra arguments are left on the caller's side and never read here.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    /// <summary>Runs <paramref name="action"/> with ALSA's messages off, then puts ALSA's own handler back.</summary>
    public static void Hush(Action action)
    {
        var hushed = OperatingSystem.IsLinux() && Try(&Ignore);
        try
        {
            action();
        }
        finally
        {
            if (hushed) Try(null);
        }
    }

    private static bool Try(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void> handler)
    {
        try
        {
            return SetHandler(handler) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing to hush.
            return false;
        }
    }
}

namespace Blinker.Platform;

/// <summary>Marks the platform assembly, so a host can find its statics.</summary>
public static class PlatformInfo
{
}

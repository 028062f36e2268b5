namespace Blinker.Tests;

/// <summary>A fresh runtime per test (platform statics included), stepped by a headless host at 60 frames a second unless told otherwise.</summary>
public abstract class PlatformFixture(float frameSeconds = RuntimeFixture.Frame)
    : RuntimeFixture(frameSeconds, typeof(Blinker.Platform.PlatformInfo).Assembly);

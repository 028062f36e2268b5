using Xunit.Abstractions;

namespace Blinker.Tests;

/// <summary>Window tests need a display: skipped without one, but never on CI, where a missing Xvfb would hide them.</summary>
internal static class TestDisplay
{
    public static bool Available(ITestOutputHelper output)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail("CI=true but DISPLAY is not set: run the tests under xvfb-run.");
        output.WriteLine("Skipped: no DISPLAY.");
        return false;
    }
}

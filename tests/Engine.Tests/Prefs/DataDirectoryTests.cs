/*
 * Checks how a data directory is resolved from an override, an environment lookup and a home path,
 * all passed as arguments so the process environment is never read here.
 */
using Blinker.Engine;

namespace Blinker.Tests.Preferences;

public sealed class DataDirectoryTests
{
    private const string Home = "/home/player";

    /// <summary>
    /// An empty string counts as unset for both inputs, and a relative XDG value is passed over for
    /// the home default. The override is returned without the "blinker" folder that the other two
    /// gain.
    /// </summary>
    [Theory]
    [InlineData("/games/saves", null, "/games/saves")]
    [InlineData("/games/saves", "/xdg", "/games/saves")]
    [InlineData(null, "/xdg", "/xdg/blinker")]
    [InlineData("", "/xdg", "/xdg/blinker")]
    [InlineData(null, "", "/home/player/.local/share/blinker")]
    [InlineData(null, null, "/home/player/.local/share/blinker")]
    [InlineData(null, "relative/dir", "/home/player/.local/share/blinker")]
    public void TheDataDirectoryIsTheOverrideElseXdgDataHomeElseTheHomeDefault(string? overrideDir, string? xdg, string expected)
    {
        var resolved = DataDirectory.Resolve(overrideDir, name => name == "XDG_DATA_HOME" ? xdg : null, Home);

        Assert.Equal(expected, resolved);
    }

    [Fact]
    public void ARelativeOverrideIsTakenFromTheWorkingDirectory()
    {
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves"),
            DataDirectory.Resolve("saves", _ => null, Home));
    }
}

/*
 * Checks when one of the game's own promotions reports that the player is already at the place it
 * advertises. Here gathers the button texts of those promotions, and the tests compare that list
 * as panels open and close or a driving mode starts. A frame runs after each panel change before
 * the list is read.
 */
using Blinker.Engine;
using Blinker.Game.Content;
using Blinker.Game.Content.Frontend;
using Blinker.Platform.Ads;

namespace Blinker.Tests.Ads;

/// <summary>Which of the game's own promotions point where the player already is, so the ad network passes over them.</summary>
public sealed class HouseAdsTests : GameFixture
{
    /// <summary>
    /// A promotion without a PlayerIsThere check yields null, which is not true, so it is left out.
    /// </summary>
    private static string[] Here() => [.. HouseAds.All.Where(a => a.PlayerIsThere?.Invoke() == true).Select(a => a.CallToAction)];

    [Fact]
    public void The_garage_and_the_daily_reward_point_here_only_while_their_panels_are_open()
    {
        Prefs.OpenInMemory();
        var garage = new GameObject("Garage");
        // Made inactive before the component is added, so the panel starts out closed.
        garage.SetActive(false);
        garage.AddComponent<GarageOpen>();
        var daily = new GameObject("Daily Reward");
        daily.SetActive(false);
        daily.AddComponent<DailyFocus>();
        Frames(1);
        Assert.Empty(Here());

        garage.SetActive(true);
        Frames(1);
        Assert.Equal(["OPEN THE GARAGE"], Here());
        // One panel closes and the other opens within the same frame, so the list must swap and
        // not hold both.
        garage.SetActive(false);
        daily.SetActive(true);
        Frames(1);
        Assert.Equal(["GOT IT"], Here());
        daily.SetActive(false);
        Frames(1);
        Assert.Empty(Here());
    }

    /// <summary>
    /// Mode 0 matches no promotion; modes 1 and 2 match one each, and neither brings in the
    /// other's.
    /// </summary>
    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(1, new[] { "ROAM FREE" })]
    [InlineData(2, new[] { "TRY A STUNT" })]
    public void While_driving_only_the_mode_being_played_points_here(int mode, string[] here)
    {
        OpenTestGround(mode);
        Assert.Equal(here, Here());
    }
}

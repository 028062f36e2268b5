using Blinker.Engine;
using Blinker.Game.Content.Frontend;
using Blinker.Game.Frontend;
using Blinker.Game.Gameplay;
using Blinker.Platform.Ads;

namespace Blinker.Game.Content;

/// <summary>
/// What the ad network fills its space with: the game's own features, each kept out of sight where the player already
/// is (the garage's in the garage, the daily reward's over the daily reward, night's in the night city, free roam's in
/// free roam, the stunts' in a stunt show).
/// The driving banner itself stays, as play asks for it.
/// </summary>
public static class HouseAds
{
    public static readonly IReadOnlyList<HouseAd> All =
    [
        new("Drive the city by night", "Street lamps, headlights and quiet roads: pick night in the city choice.", "PLAY AT NIGHT", Color.FromHex("#2B3A8C")) { PlayerIsThere = () => Driving && SceneManager.GetSceneByName(T_MainMenu.NightScene) is not null },
        new("Free roam is open", "Answer the phone, collect coins, hunt treasure and drift for points.", "ROAM FREE", Color.FromHex("#1E8C5A")) { PlayerIsThere = () => Driving && GameManager.__ModeIndex == 1 },
        new("Stunt courses", "Ramps, loops and jumps on the endgame courses: five test vehicles to master.", "TRY A STUNT", Color.FromHex("#B5482A")) { PlayerIsThere = () => Driving && GameManager.__ModeIndex == 2 },
        new("Make it yours", "New paint, rims, lights and tyres in the garage. Coins well spent.", "OPEN THE GARAGE", Color.FromHex("#7A3FB0")) { PlayerIsThere = () => GarageOpen.Showing },
        new("Come back tomorrow", "A daily reward waits every day, and doubles for a video.", "GOT IT", Color.FromHex("#B58A16")) { PlayerIsThere = () => DailyFocus.Showing },
    ];

    /// <summary>A city is being played (its gameplay manager is up).</summary>
    private static bool Driving => GameManager.instance.Exists();
}

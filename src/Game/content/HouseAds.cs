using Blinker.Engine;
using Blinker.Platform.Ads;

namespace Blinker.Game.Content;

/// <summary>What the ad network fills its space with: the game's own features.</summary>
public static class HouseAds
{
    public static readonly IReadOnlyList<HouseAd> All =
    [
        new("Drive the city by night", "Street lamps, headlights and quiet roads: pick night in the city choice.", "PLAY AT NIGHT", Color.FromHex("#2B3A8C")),
        new("Free roam is open", "Answer the phone, collect coins, hunt treasure and drift for points.", "ROAM FREE", Color.FromHex("#1E8C5A")),
        new("Stunt courses", "Ramps, loops and jumps on the endgame courses: five test vehicles to master.", "TRY A STUNT", Color.FromHex("#B5482A")),
        new("Make it yours", "New paint, rims, lights and tyres in the garage. Coins well spent.", "OPEN THE GARAGE", Color.FromHex("#7A3FB0")),
        new("Come back tomorrow", "A daily reward waits every day, and doubles for a video.", "GOT IT", Color.FromHex("#B58A16")),
    ];
}

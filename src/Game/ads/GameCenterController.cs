using Blinker.Engine;

namespace Blinker.Game.Ads;

/// <summary>The leaderboard hook. There is no leaderboard service on the desktop, so both calls do nothing.</summary>
public class GameCenterController : Behaviour
{
    public static GameCenterController? instance;
    public string total_coins_leaderboardId = "total_coins";
    public string total_Diamonds_leaderboardId = "total_diamonds";
    public string total_Drifting_points_leaderboardId = "total_drifting_points";

    protected override void Awake()
    {
        if (instance.Exists() && instance != this) return;
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public void PostScoreToLeaderboard(long score, string leaderboardID) { }

    public void ShowLeaderboard() { }
}

namespace Blinker.Game.Rules;

/// <summary>The tags of the zones the player vehicle reacts to, exactly as level designers put them on the zones.</summary>
public static class RuleTags
{
    public const string Player = "Player";

    // Instructions before a manoeuvre.
    public const string LeftHandHandler = "LeftHandHandler", DoubleLineHandler = "DoubleLineHandler", StopHandler = "StopHandler",
        SpeedHandler = "SpeedHandler", RightHandHandler = "RightHandHandler", PeopleWay = "PeopleWay", UturnHandler = "UturnHandler";

    // Speed limits, with and without a check.
    public const string SpeedTeller50 = "SpeedTeller50", SpeedTeller60 = "SpeedTeller60", SpeedTeller100 = "SpeedTeller100",
        SpeedAt50 = "SpeedAt50", SpeedAt60 = "SpeedAt60", SpeedAt100 = "SpeedAt100";

    // Checkpoints after a manoeuvre.
    public const string LeftHandReward = "LeftHandReward", RightHandReward = "RightHandReward", UturnReward = "UturnReward",
        DoubleLineReward = "DoubleLineReward", DoubleLineFine = "DoubleLineFine", StopReward = "StopReward",
        PeopleWayReward = "PeopleWayReward", TrafficLightReward = "TrafficLightReward", Chekpointer = "Chekpointer";

    // Sequences.
    public const string TrafficLightHandler = "TrafficLightHandler", TrafficLightOn = "TrafficLightOn", StopTrafficStart = "StopTrafficStart",
        PeopleWayOn = "PeopleWayOn", Destination = "Destination";

    // Missions, endgame, water and the stunt stages.
    public const string Coins = "Coins", Diamonds = "Diamonds", Drift = "Drift", EndGame = "EndGame", EndGameFail = "EndGameFail",
        Water = "water", Finish_Ramp = "Finish_Ramp", Fail_Ramp = "Fail_Ramp", JumpJack = "JumpJack", CounterRamp = "counterRamp";
}

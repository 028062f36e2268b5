using Blinker.Engine;

namespace Blinker.Game.Special;

/// <summary>One kind of special mission: its name, its layouts, and the offer texts the phone fills.</summary>
public class MissionHandler
{
    public string ModeName = "";
    public LevelClass[] _LevelClass = [];
    public Text?[] SM_Objective = [];
    public Text?[] SM_Reward = [];
}

/// <summary>One layout of a special mission kind.</summary>
public class LevelClass
{
    public GameObject? Missions;
}

using Blinker.Engine;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Gameplay;

/// <summary>
/// The manager of a city scene. For now it carries the values the rest of the gameplay reaches through it across
/// scene loads, and the chase camera; the level lifecycle is built on top of it.
/// </summary>
public partial class GameManager : Behaviour
{
    /// <summary>The live manager; a manager destroyed with its scene counts as none.</summary>
    public static GameManager? instance;

    public static int __ModeIndex;
    public static int __LevelIndex;
    public static int __CarIndex;
    public static int Break_index;
    public static int yy;
    public static bool Is_available = true;
    public static float Collected_Points;
    public static int Selected_index;

    /// <summary>The chase camera rig of the vehicles.</summary>
    public VehicleChaseCamera? cam;

    protected override void Awake()
    {
        if (!instance.Exists()) instance = this;
    }
}

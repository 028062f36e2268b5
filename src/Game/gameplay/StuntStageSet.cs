using Blinker.Engine;

namespace Blinker.Game.Gameplay;

/// <summary>The city's stunt stage roots, as the stage manager of the gameplay interface takes them.</summary>
public class StuntStageSet : Behaviour
{
    public static StuntStageSet? instance;

    public GameObject? Ramp_Jump_parent;
    public GameObject?[] Ramp_Jump_levels = [];
    public GameObject?[] Building_Jump_levels = [];
    public GameObject?[] RampShowCam = [];

    /// <summary>Vehicle indices of the cars the stages hand out in turn.</summary>
    public int[] SedanIndices = [];

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}

using Blinker.Engine;

namespace Blinker.Game.Special;

/// <summary>
/// The city's side of the special missions, as the controller in the gameplay interface takes it: the layouts by
/// kind under their parents, each layout's start, and the kinds' markers on the streets.
/// </summary>
public class SpecialMissionSet : Behaviour
{
    public static SpecialMissionSet? instance;

    /// <summary>One parent per kind, holding that kind's layouts.</summary>
    public GameObject?[] MissionParent = [];

    /// <summary>By kind, the layout roots.</summary>
    public GameObject?[][] Layouts = [];

    /// <summary>By kind, each layout's start point (the car faces down the layout from it).</summary>
    public Transform?[][] Starts = [];

    /// <summary>The kinds' markers in the city, by kind.</summary>
    public GameObject?[] Mission_Triggers = [];

    /// <summary>The burst over a target that has paid.</summary>
    public GameObject? WinParticles;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}

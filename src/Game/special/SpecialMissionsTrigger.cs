using Blinker.Engine;
using Blinker.Game.Gameplay;
using Blinker.Game.Rules;

namespace Blinker.Game.Special;

/// <summary>
/// A special mission kind's marker on the streets: driving in stops the car and offers a layout of the kind drawn
/// at random, its texts filled as the phone fills them.
/// </summary>
public class SpecialMissionsTrigger : Behaviour
{
    public HighJumps_SpecialMission? _HighJumps_SpecialMission;
    public int Mission_Index;

    private float _enteredAt = float.NegativeInfinity;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ZoneRules.IsPlayer(other)) return;
        var controller = _HighJumps_SpecialMission ?? HighJumps_SpecialMission.instance;
        if (controller is null || HighJumps_SpecialMission.isSpecialMission) return;
        // The car's colliders enter together; one offer per visit.
        if (Time.time - _enteredAt < 1f) return;
        _enteredAt = Time.time;

        if (GameManager.ActiveVehicle is { } car)
        {
            car.enabled = false;
            if (car.rigidbody is { } rb) rb.constraints = RigidbodyConstraints.FreezeAll;
        }
        var index = Rand.Range(0, Math.Max(1, controller.LayoutCount(Mission_Index)));
        var phone = controller._MobileSetup ?? Missions.MobileSetup.instance;
        switch (Mission_Index)
        {
            case HighJumps_SpecialMission.HighJumper: phone?.HighJumper(index); break;
            case HighJumps_SpecialMission.ObjectKicker: phone?.ObjectKicker(index); break;
            default: phone?.SuperHero(index); break;
        }
        foreach (var p in controller.MissionPopUpPanel) GameManager.Show(p, false);
        GameManager.Show(GameManager.At(controller.MissionPopUpPanel, Mission_Index), true);
        HighJumps_SpecialMission._missionCount_Parent = Mission_Index;
        HighJumps_SpecialMission._missionCount_child = index;
    }
}

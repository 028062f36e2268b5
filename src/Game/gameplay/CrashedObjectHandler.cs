/*
 * Stands the pieces of a stack at their start poses, frozen, 2 s after it is enabled, and hands
 * them to physics when the player's car enters the trigger. That hit also sets is_Ramp_Failed and
 * schedules Fail, which acts only if the flag is still set by then. The three arrays are matched
 * by index.
 */
using Blinker.Engine;
using Blinker.Game.Rules;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Gameplay;

/// <summary>Marks the parts of a breakable stack.</summary>
public class CrashedParts : Behaviour;

/// <summary>A breakable stack in a stunt stage: the car hitting it brings it down and fails the stage 4 s later.</summary>
public class CrashedObjectHandler : Behaviour
{
    public Transform?[] CrashedInit_Pos = [];
    public GameObject?[] Crashed_Parts = [];
    public Rigidbody?[] Parts_Rigid = [];

    protected override void OnEnable() => Invoke(Delay, 2f);

    public void Delay()
    {
        for (var i = 0; i < CrashedInit_Pos.Length; i++)
        {
            if (CrashedInit_Pos[i] is not { } pose || GameManager.At(Crashed_Parts, i) is not { } part) continue;
            if (GameManager.At(Parts_Rigid, i) is { } rb)
            {
                rb.isKinematic = true;
                rb.velocity = System.Numerics.Vector3.Zero;
                rb.angularVelocity = System.Numerics.Vector3.Zero;
            }
            part.transform.SetPositionAndRotation(pose.position, pose.rotation);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ZoneRules.IsPlayer(other)) return;
        foreach (var rb in Parts_Rigid)
            if (rb.Exists()) rb.isKinematic = false;
        if (UiManager.Instance is { } ui) ui.is_Ramp_Failed = true;
        // A second hit restarts the wait: entries at 0 s and 1 s give one Fail, at 5 s.
        CancelInvoke(Fail);
        Invoke(Fail, 4f);
    }

    public void Fail()
    {
        if (UiManager.Instance is not { is_Ramp_Failed: true } ui) return;
        if (GameManager.ActiveVehicle is { } car) car.downForce = 25f;
        // A finish panel already showing wins: no fail panel opens and IsRampAge is left as it is.
        if (ui.Ramp_Finish.Exists() && ui.Ramp_Finish.activeInHierarchy) return;
        GameManager.Show(ui.Ramp_Fail, true);
        ui.IsRampAge = false;
    }
}

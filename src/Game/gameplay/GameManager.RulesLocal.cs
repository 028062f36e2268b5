using Blinker.Engine;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Gameplay;

// The level-end and respawn members the vehicle's rule checks call, in their plainest working form, until the level
// lifecycle brings the full ones.
public partial class GameManager
{
    /// <summary>The warning shown when the violations pile up.</summary>
    public GameObject? rules_Violating_Panel;

    public GameObject? Fail_Level_panel;

    /// <summary>Free-roam spawn points; the last is never drawn when there are several.</summary>
    public Transform[] spawnPoint = [];

    /// <summary>The finish shot: the chase camera goes and the car is held where it stopped.</summary>
    public void _Finish_Level()
    {
        var active = PlayerVehicleRegistry.Active;
        if (active is null) return;
        if (cam.Exists()) cam.gameObject.SetActive(false);
        var body = active.GetComponent<Rigidbody>();
        if (body is not null) body.constraints = RigidbodyConstraints.FreezeAll;
    }

    public void _Fail_Level()
    {
        if (Fail_Level_panel.Exists()) Fail_Level_panel.SetActive(true);
        var active = PlayerVehicleRegistry.Active;
        if (active is null) return;
        if (cam.Exists()) cam.gameObject.SetActive(true);
        active.SetActive(false);
    }

    /// <summary>Puts the player's vehicle back on the road at a spawn point.</summary>
    public void reset_vehicle()
    {
        var active = PlayerVehicleRegistry.Active;
        var controller = active?.GetComponent<VehiclePhysics>();
        if (active is null || controller is null || spawnPoint.Length == 0) return;
        controller.enabled = false;
        var a = spawnPoint.Length == 1 ? 0 : Rand.Range(0, spawnPoint.Length - 1);
        var at = spawnPoint[a];
        var body = active.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.velocity = System.Numerics.Vector3.Zero;
            body.angularVelocity = System.Numerics.Vector3.Zero;
        }
        active.transform.position = at.position;
        active.transform.localRotation = at.localRotation;
        controller.enabled = true;
    }
}

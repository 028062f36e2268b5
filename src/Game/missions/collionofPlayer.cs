using Blinker.Engine;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Missions;

/// <summary>
/// A sphere that follows the player (the bike or the helicopter when one is out, else the car): pickups show their
/// look inside it, and traffic and pedestrians wake inside it and sleep again outside.
/// </summary>
public class collionofPlayer : Behaviour
{
    public const string CoinTrigger = "CoinTrigger", DiamondTrigger = "DiamondTrigger", Car = "Car", Bcycle = "Bcycle", People = "People";

    public GameObject? Bike, Heli;

    /// <summary>Wakes (true) or puts to sleep (false) a traffic car or bicycle; the traffic system fills it in.</summary>
    public static Action<GameObject, bool>? TrafficNear;

    /// <summary>Wakes or puts to sleep a pedestrian (the zone's parent); the traffic system fills it in.</summary>
    public static Action<GameObject, bool>? PeopleNear;

    protected override void FixedUpdate()
    {
        Transform? follow = null;
        if (Bike.Exists() && Bike.activeInHierarchy) follow = Bike.transform;
        else if (Heli.Exists() && Heli.activeInHierarchy) follow = Heli.transform;
        else if (PlayerVehicleRegistry.Active is { } active && active.GetComponent<VehiclePhysics>() is { enabled: true }) follow = active.transform;
        if (follow is null) return;
        if (GetComponent<Rigidbody>() is { } rb) rb.MovePosition(follow.position);
        else transform.position = follow.position;
    }

    protected override void OnTriggerEnter(Collider other) => Near(other, true);

    protected override void OnTriggerExit(Collider other) => Near(other, false);

    private static void Near(Collider other, bool near)
    {
        var go = other.gameObject;
        switch (go.tag)
        {
            case CoinTrigger or DiamondTrigger:
                if (go.transform.childCount > 0) go.transform.GetChild(0).gameObject.SetActive(near);
                break;
            case Car or Bcycle:
                TrafficNear?.Invoke(go, near);
                break;
            case People:
                if (go.transform.parent?.gameObject is { } person) PeopleNear?.Invoke(person, near);
                break;
        }
    }
}

using Blinker.Engine;
using Blinker.Platform.Traffic;

namespace Blinker.Game.Traffic;

/// <summary>
/// On each traffic car: puts it to sleep (parts hidden the first time, behaviours and wheels off every time) when
/// enabled, until the player's proximity sphere wakes it; and a car that runs into another car removes it.
/// </summary>
public class Traffic_Collider : Behaviour
{
    public GameObject?[] Body_Parts = [];
    public bool Istrailer;
    public int index;

    protected override void OnEnable()
    {
        if (index == 0)
        {
            index = 1;
            foreach (var part in Body_Parts)
                if (part.Exists()) part.SetActive(false);
        }
        foreach (var wheel in GetComponentsInChildren<TrafficWheel>(includeInactive: true)) wheel.enabled = false;
        foreach (var b in GetComponentsInChildren<Behaviour>(includeInactive: true))
            if (TrafficProximity.IsScript(b)) b.enabled = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Istrailer) return;
        var other = collision.gameObject;
        if (other.Exists() && other.CompareTag(TrafficTags.Car)) Destroy(other);
    }
}

using Blinker.Engine;
using Blinker.Platform.Traffic;

namespace Blinker.Game.Traffic;

/// <summary>
/// What the player's proximity sphere does to traffic it meets: wakes a car or bicycle (its sleep collider, its
/// body parts, its behaviours and wheels) or a pedestrian as it comes near, and puts it back to sleep as it goes.
/// "Behaviours" are the scripts on it: its body, colliders, renderers and lamps are left as they are, so a sleeping
/// car still stands where it stopped and can be found by the sphere again.
/// </summary>
public static class TrafficProximity
{
    public static bool IsScript(Behaviour b) => b.GetType().Assembly != typeof(Behaviour).Assembly;

    /// <summary>Wakes (<paramref name="near"/>) or puts to sleep the traffic vehicle whose collider <paramref name="zone"/> is.</summary>
    public static void Vehicle(GameObject zone, bool near)
    {
        var car = zone.GetComponentInParent<Traffic_Collider>();
        if (car is null) return;
        if (near)
        {
            car.enabled = true;
            foreach (var part in car.Body_Parts) PanelShow(part, true);
        }
        foreach (var b in car.GetComponentsInChildren<Behaviour>(includeInactive: true))
            if (b != car && IsScript(b)) b.enabled = near;
        if (!near)
        {
            car.enabled = false;
            foreach (var part in car.Body_Parts) PanelShow(part, false);
        }
    }

    /// <summary>Wakes or puts to sleep a pedestrian: the parent of its "People" collider.</summary>
    public static void Person(GameObject person, bool near)
    {
        var choice = person.GetComponent<peopleChoice>();
        if (choice is null) return;
        if (near)
        {
            choice.enabled = true;
            foreach (var part in choice.BodyParts) PanelShow(part, true);
        }
        foreach (var c in person.Components)
            if (c is Behaviour b && b != choice && IsScript(b)) b.enabled = near;
        if (!near)
        {
            choice.enabled = false;
            foreach (var part in choice.BodyParts) PanelShow(part, false);
        }
    }

    private static void PanelShow(GameObject? go, bool on)
    {
        if (go is not null && !go.IsDestroyed) go.SetActive(on);
    }

    /// <summary>A traffic vehicle or pedestrian woken without a sphere, where the scene has none: nothing sleeps then.</summary>
    public static void WakeNow(GameObject root)
    {
        if (root.GetComponent<Traffic_Collider>() is not null) Vehicle(root, true);
        else if (root.GetComponent<peopleChoice>() is not null) Person(root, true);
    }

    internal static bool IsTrafficTag(string tag) => tag is TrafficTags.Car or TrafficTags.Bicycle;
}

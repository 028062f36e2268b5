/*
 * Holds the timings and blink state of a junction's lights and leaves the phases themselves to
 * subclasses. Subclass coroutines time the steady lamps, while Update times the blinking: once
 * StartFlick has raised greenFlicking, it calls Flick at each interval and finally EndFlick, which
 * has to lower the flag and start the next step. Separately, the trigger callbacks keep
 * insideSemaphore up to date on vehicles.
 */
using System.Collections;
using Blinker.Engine;
using Blinker.Platform.Traffic;

namespace Blinker.Game.Traffic;

/// <summary>Which lamps a blink phase toggles.</summary>
public enum FlickType { CarGreen = 0, Arrow = 1, PeopleGreen = 2 }

/// <summary>
/// A junction's light controller: runs its cycle of car, arrow and pedestrian phases for ever on game time, and
/// marks the traffic cars and bicycles standing in its junction volume.
/// </summary>
public abstract class SemaphoreSystem : Behaviour
{
    public FlickType flickType;
    public int currentFlickCount;
    public float currentFlickRate;
    /// <summary>
    /// True during car, arrow and pedestrian blinks alike; SignalFlickerRelay copies it to the
    /// crossing sides every frame.
    /// </summary>
    public bool greenFlicking;
    public bool currentFlickerState;
    public ViewPeopleSemaphore[] allPeopleLights = [];
    public float greenTime;
    public float yellowTime;
    public float redTime;
    public float peopleTime;
    public float flickRate;
    public int maxFlickCount;

    public abstract void SetFlow();
    public abstract void ChangeSemaphoreState();
    public abstract void StartFlick();
    public abstract void Flick();
    public abstract void EndFlick();
    public abstract IEnumerator YellowOn();
    public abstract IEnumerator Green();
    public abstract IEnumerator YellowOff();
    public abstract IEnumerator Red();
    public abstract IEnumerator PeopleLights();

    protected override void Update()
    {
        if (!greenFlicking) return;
        // The count is tested before the timer, so a maxFlickCount of 0 goes straight to EndFlick
        // without a blink.
        if (currentFlickCount < maxFlickCount)
        {
            currentFlickRate -= Time.deltaTime;
            if (currentFlickRate < 0) Flick();
        }
        else EndFlick();
    }

    protected override void OnTriggerStay(Collider other) => MarkInside(other, true);

    protected override void OnTriggerExit(Collider other) => MarkInside(other, false);

    /// <summary>
    /// SemaphoreMovementSide writes the same flag, so leaving one volume clears it until a stay
    /// callback from another sets it again.
    /// </summary>
    private static void MarkInside(Collider other, bool inside)
    {
        if (other.CompareTag(TrafficTags.Car) && other.GetComponentInParent<TrafficCar>() is { } car) car.insideSemaphore = inside;
        else if (other.CompareTag(TrafficTags.Bicycle) && other.GetComponentInParent<TrafficBicycle>() is { } bike) bike.insideSemaphore = inside;
    }
}

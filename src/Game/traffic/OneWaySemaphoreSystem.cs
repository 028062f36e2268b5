/*
 * Runs the cycle as a chain of coroutines, each starting the next step as it finishes: YellowOn,
 * Green, a blink, YellowOff and Red, after which ChangeSemaphoreState flips the phase and SetFlow
 * starts the pedestrian branch, which blinks too and rejoins at Red. The blink is no coroutine:
 * StartFlick raises greenFlicking, the inherited Update then calls Flick, and EndFlick picks the
 * chain up again. StandardSemaphoreSystem reuses these steps in another order by overriding
 * SetFlow and ChangeSemaphoreState.
 */
using System.Collections;
using Blinker.Engine;

namespace Blinker.Game.Traffic;

/// <summary>One way of car lights: its car phase, then the pedestrian phase, and round again.</summary>
public class OneWaySemaphoreSystem : SemaphoreSystem
{
    /// <summary>
    /// Create points this at the first way; StandardSemaphoreSystem repoints it in SetFlow, so the
    /// car steps below serve whichever way has its turn.
    /// </summary>
    public ViewCarSemaphore[] curCarLights = [];

    /// <summary>False: the car phase comes next; true: the pedestrian phase.</summary>
    public bool peopleSemaphoreState;

    public ViewCarSemaphore[] firstWayCarLights = [];

    protected override void Awake() => Create();

    /// <summary>Every head shows red until the cycle starts on the first frame.</summary>
    protected virtual void Create()
    {
        foreach (var head in firstWayCarLights) head.ChangeRed(true);
        foreach (var head in allPeopleLights) head.ChangeRed(true);
        curCarLights = firstWayCarLights;
    }

    protected override void Start() => SetFlow();

    public override void SetFlow()
    {
        if (peopleSemaphoreState)
        {
            flickType = FlickType.PeopleGreen;
            StartCoroutine(PeopleLights());
        }
        else
        {
            flickType = FlickType.CarGreen;
            StartCoroutine(YellowOn());
        }
    }

    public override IEnumerator YellowOn()
    {
        // Red is left on here, so red and yellow show together until Green clears both.
        foreach (var head in curCarLights) head.ChangeYellow(true);
        yield return new WaitForSeconds(yellowTime);
        StartCoroutine(Green());
    }

    public override IEnumerator Green()
    {
        foreach (var head in curCarLights)
        {
            head.ChangeRed(false);
            head.ChangeYellow(false);
            head.ChangeGreen(true);
        }
        yield return new WaitForSeconds(greenTime);
        StartFlick();
    }

    /// <summary>
    /// currentFlickerState needs no reset: a blink that runs its full count ends on a dark flick,
    /// which leaves it false.
    /// </summary>
    public override void StartFlick()
    {
        currentFlickCount = 0;
        greenFlicking = true;
        currentFlickRate = flickRate;
    }

    public override void Flick()
    {
        currentFlickRate = flickRate;
        var was = currentFlickerState;
        currentFlickerState = !currentFlickerState;
        // Only a switch to dark counts. With maxFlickCount 3 the calls go on, off, on, off, on,
        // off, and the first changes nothing visible because the lamp is already lit.
        if (was) currentFlickCount++;
        Blink(!was);
    }

    /// <summary>Switches the glow of the lamps this blink phase toggles.</summary>
    protected virtual void Blink(bool on)
    {
        if (flickType == FlickType.PeopleGreen)
            foreach (var head in allPeopleLights) head.ChangeGreenEmission(on);
        else
            foreach (var head in curCarLights) head.ChangeGreenEmission(on);
    }

    public override void EndFlick()
    {
        // Must be cleared here, or Update would call EndFlick again next frame and start another
        // coroutine chain beside this one.
        greenFlicking = false;
        if (flickType == FlickType.PeopleGreen) EndPeople();
        else
        {
            foreach (var head in curCarLights)
            {
                head.ChangeGreen(false);
                head.ChangeYellow(true);
            }
            StartCoroutine(YellowOff());
        }
    }

    protected virtual void EndPeople()
    {
        foreach (var head in allPeopleLights)
        {
            head.ChangeGreen(false);
            head.ChangeRed(true);
        }
        StartCoroutine(Red());
    }

    public override IEnumerator YellowOff()
    {
        foreach (var head in curCarLights) head.ChangeYellow(true);
        yield return new WaitForSeconds(yellowTime);
        foreach (var head in curCarLights) head.ChangeYellow(false);
        StartCoroutine(Red());
    }

    public override IEnumerator Red()
    {
        // Both branches arrive here. After the pedestrians the car heads are already red, and
        // redTime is then the gap before cars get yellow.
        foreach (var head in curCarLights) head.ChangeRed(true);
        yield return new WaitForSeconds(redTime);
        ChangeSemaphoreState();
    }

    public override void ChangeSemaphoreState()
    {
        peopleSemaphoreState = !peopleSemaphoreState;
        SetFlow();
    }

    public override IEnumerator PeopleLights()
    {
        foreach (var head in allPeopleLights)
        {
            head.ChangeRed(false);
            head.ChangeGreen(true);
        }
        yield return new WaitForSeconds(peopleTime);
        StartFlick();
    }
}

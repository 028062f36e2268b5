using System.Collections;
using Blinker.Engine;

namespace Blinker.Game.Traffic;

/// <summary>
/// Two ways served in turn, then their turn arrows in turn, then the pedestrians: the starting way green, the other
/// way green, the starting way's arrow, the other way's arrow, pedestrians, and back to the starting way.
/// </summary>
public class StandardSemaphoreSystem : OneWaySemaphoreSystem
{
    public int semState;
    public bool cachedWay;
    public ViewCarSemaphore[] secondWayCarLights = [];
    public float arrowTime;

    /// <summary>True serves <see cref="OneWaySemaphoreSystem.firstWayCarLights"/> next, false <see cref="secondWayCarLights"/>.</summary>
    public bool blockFirstWay;

    /// <summary>Phases in a cycle; the state counter runs modulo this.</summary>
    protected virtual int PhaseCount => 6;

    protected override void Create()
    {
        base.Create();
        foreach (var head in secondWayCarLights) head.ChangeRed(true);
        cachedWay = blockFirstWay;
    }

    public override void SetFlow()
    {
        semState = (semState + 1) % PhaseCount;
        curCarLights = blockFirstWay ? firstWayCarLights : secondWayCarLights;
        switch (semState)
        {
            case <= 2:
                flickType = FlickType.CarGreen;
                StartCoroutine(YellowOn());
                break;
            case 3 or 4:
                flickType = FlickType.Arrow;
                StartCoroutine(Arrow());
                break;
            default:
                flickType = FlickType.PeopleGreen;
                StartCoroutine(PeopleLights());
                break;
        }
    }

    public IEnumerator Arrow()
    {
        foreach (var head in curCarLights) head.ChangeArrow(true);
        yield return new WaitForSeconds(arrowTime);
        StartFlick();
    }

    protected override void Blink(bool on)
    {
        if (flickType == FlickType.Arrow)
            foreach (var head in curCarLights) head.ChangeArrowEmission(on);
        else base.Blink(on);
    }

    public override void EndFlick()
    {
        if (flickType != FlickType.Arrow)
        {
            base.EndFlick();
            return;
        }
        greenFlicking = false;
        foreach (var head in curCarLights) head.ChangeArrow(false);
        StartCoroutine(Red());
    }

    protected override void EndPeople()
    {
        foreach (var head in allPeopleLights)
        {
            head.ChangeGreen(false);
            head.ChangeRed(true);
        }
        semState = 0;
        StartCoroutine(Red());
    }

    public override void ChangeSemaphoreState()
    {
        // After the pedestrians the cycle starts again from the way it started with.
        if (semState >= 1) blockFirstWay = !blockFirstWay;
        else blockFirstWay = cachedWay;
        SetFlow();
    }
}

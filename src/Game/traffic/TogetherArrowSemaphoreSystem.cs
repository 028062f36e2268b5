/*
 * Runs a junction's signal cycle in which the turn arrow shares its green's whole course: Green
 * lights both, Blink flashes both, and EndFlick puts both out as yellow comes on. SetFlow advances
 * semState, then sets curCarLights and flickType before it starts a coroutine. The later steps
 * read those two fields, which is why a pedestrian phase passes on to the base class in Blink and
 * EndFlick.
 */
using System.Collections;
using Blinker.Engine;

namespace Blinker.Game.Traffic;

/// <summary>Two ways in turn, each with its turn arrow lit beside its green, then the pedestrians.</summary>
public class TogetherArrowSemaphoreSystem : StandardSemaphoreSystem
{
    protected override int PhaseCount => 4;

    public override void SetFlow()
    {
        semState = (semState + 1) % PhaseCount;
        // Chosen before the coroutine starts, since Green, Blink and EndFlick work on whatever
        // heads this field holds.
        curCarLights = blockFirstWay ? firstWayCarLights : secondWayCarLights;
        if (semState <= 2)
        {
            flickType = FlickType.CarGreen;
            StartCoroutine(YellowOn());
        }
        else
        {
            flickType = FlickType.PeopleGreen;
            StartCoroutine(PeopleLights());
        }
    }

    public override IEnumerator Green()
    {
        foreach (var head in curCarLights)
        {
            head.ChangeRed(false);
            head.ChangeYellow(false);
            head.ChangeGreen(true);
            head.ChangeArrow(true);
        }
        yield return new WaitForSeconds(greenTime);
        StartFlick();
    }

    protected override void Blink(bool on)
    {
        if (flickType == FlickType.CarGreen)
            foreach (var head in curCarLights)
            {
                head.ChangeGreenEmission(on);
                head.ChangeArrowEmission(on);
            }
        else base.Blink(on);
    }

    public override void EndFlick()
    {
        if (flickType != FlickType.CarGreen)
        {
            base.EndFlick();
            return;
        }
        greenFlicking = false;
        foreach (var head in curCarLights)
        {
            head.ChangeGreen(false);
            head.ChangeArrow(false);
            head.ChangeYellow(true);
        }
        StartCoroutine(YellowOff());
    }
}

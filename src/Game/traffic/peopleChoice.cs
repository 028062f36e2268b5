using Blinker.Engine;

namespace Blinker.Game.Traffic;

/// <summary>On each pedestrian's root: asleep (parts hidden the first time, behaviours off) until the proximity sphere wakes it.</summary>
public class peopleChoice : Behaviour
{
    public int index;
    public GameObject?[] BodyParts = [];

    protected override void OnEnable()
    {
        if (index == 0)
        {
            index = 1;
            foreach (var part in BodyParts)
                if (part.Exists()) part.SetActive(false);
        }
        foreach (var b in GetComponentsInChildren<Behaviour>(includeInactive: true))
            if (TrafficProximity.IsScript(b)) b.enabled = false;
    }
}

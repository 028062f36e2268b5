using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Career;
using Blinker.Game.Traffic;
using Blinker.Platform.Traffic;

namespace Blinker.Game.Content.City;

/// <summary>
/// The people of the career crossings: at each crossing a level asks the driver to let people over, a group of
/// walkers under the level's root, hidden until the crossing rule shows its pedestrian groups.
/// </summary>
public static class CityCrossingPeople
{
    public const int PeoplePerCrossing = 4;

    /// <summary>One array per level: the groups of its crossings, in route order.</summary>
    public static GameObject[][] Build(CityMap map, IReadOnlyList<LevelPlan> plans, IReadOnlyList<GameObject?> levels)
    {
        var models = new TrafficModels();
        var rng = new Random(11);
        var groups = new GameObject[plans.Count][];
        for (var i = 0; i < plans.Count; i++)
        {
            var list = new List<GameObject>();
            foreach (var m in plans[i].Manoeuvres.Where(m => m.Kind == ManoeuvreKind.Crossing))
            {
                var line = plans[i].Path.PointAt(m.ActionAt);
                var crossing = map.Crossings.MinBy(c => Vector3.DistanceSquared(c.Centre with { Y = 0 }, line with { Y = 0 }));
                if (crossing is null || Vector3.Distance(crossing.Centre with { Y = 0 }, line with { Y = 0 }) > 15f) continue;
                var group = new GameObject($"Crossing People {m.Where}", levels[i]?.transform);
                using (Runtime.DeferAwake())
                {
                    var walkers = group.AddComponent<CrossingWalkers>();
                    var half = crossing.WalkDirection * (CityMap.RoadHalfWidth + 0.6f);
                    walkers.kerbA = (crossing.Centre + half) with { Y = CityMap.KerbHeight };
                    walkers.kerbB = (crossing.Centre - half) with { Y = CityMap.KerbHeight };
                    walkers.people = [.. Enumerable.Range(0, PeoplePerCrossing).Select(k =>
                    {
                        var p = models.Pedestrian(group.transform, k, rng);
                        p.transform.position = walkers.kerbA;
                        return p;
                    })];
                }
                group.SetActive(false);
                list.Add(group);
            }
            groups[i] = [.. list];
        }
        return groups;
    }
}

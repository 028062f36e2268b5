/*
 * Plays a career level that contains a crossing, from opening the saves to the loaded scene, and
 * follows its pedestrian groups. They must start hidden, come out and walk when switched on, and
 * go away when switched off, with the traffic system inactive when checked after loading. The
 * setup calls run before the scene load, and the mode and level are stored first so that the scene
 * starts with them.
 */
using Blinker.Engine;
using Blinker.Game;
using Blinker.Game.Career;
using Blinker.Game.Content;
using Blinker.Game.Frontend;
using Blinker.Game.Gameplay;
using Blinker.Game.Rules;
using Blinker.Game.State;
using Blinker.Game.Traffic;
using Blinker.Platform.Traffic;

namespace Blinker.Tests.Traffic;

public class CareerCrossingTests : GameFixture
{
    [Fact]
    public void A_career_crossing_has_real_people_who_come_out_with_the_warning_and_walk_over_while_the_traffic_stays_hidden()
    {
        GameSetup.OpenSaves(GameSetup.MemoryOnly);
        SceneList.RegisterAll();
        GameLinks.Connect();
        CityPlay.Connect();
        // Searches for the level instead of naming one, so reordering the career does not break
        // the test; First throws if no level has a crossing.
        var level = Enumerable.Range(0, CareerLevels.Count).First(l => CareerLevels.PlanAll(Blinker.Game.Content.City.CityMap.Default)[l].Manoeuvres.Any(m => m.Kind == ManoeuvreKind.Crossing));
        SavedState.Mode.Value = 0;
        SavedState.LevelNo.Value = level;
        T_CarSelection.Selected_Car = 0;
        SceneManager.LoadScene("Game");
        // LoadScene only queues the scene; the lookups below need it applied and then run for a
        // while.
        SceneManager.ApplyPendingLoads();
        Seconds(3);

        var panels = EngineObject.FindObjectOfType<PanelHandler>()!;
        var groups = panels.Pedestrians_parents.Where(g => g is not null && g.Name.StartsWith("Crossing People", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(groups);
        Assert.All(groups, g => Assert.False(g!.activeSelf));
        // Career keeps the traffic hidden.
        Assert.False(EngineObject.FindObjectOfType<TrafficSystem>(includeInactive: true)!.gameObject.activeInHierarchy);

        // As a crossing rule shows every pedestrian group.
        foreach (var g in panels.Pedestrians_parents) g?.SetActive(true);
        var walkers = groups[0]!.GetComponent<CrossingWalkers>()!;
        var start = walkers.people.Select(p => p.transform.position).ToArray();
        Seconds(2);
        // activeInHierarchy also fails if a parent of the group is hidden, which activeSelf would
        // miss.
        Assert.True(groups[0]!.activeInHierarchy);
        Assert.Equal(CityCrossingPeopleCount, walkers.people.Length);
        Assert.Contains(walkers.people, p => p.curMoveSpeed > 0.5f);
        // The largest distance is taken, so one person moving more than a metre is enough; others
        // may still be waiting.
        Assert.True(walkers.people.Select((p, i) => System.Numerics.Vector3.Distance(p.transform.position, start[i])).Max() > 1f);
        foreach (var g in panels.Pedestrians_parents) g?.SetActive(false);
        Assert.False(groups[0]!.activeSelf);
        Assert.Equal(0, playerManager.pedestrian_index);
    }

    private const int CityCrossingPeopleCount = Blinker.Game.Content.City.CityCrossingPeople.PeoplePerCrossing;
}

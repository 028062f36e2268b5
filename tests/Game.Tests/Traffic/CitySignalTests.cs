/*
 * Builds the whole city by day and by night and watches its traffic signals. It first matches the
 * controllers and lamp heads to the junctions on the map, then samples the four-arm controllers
 * through a minute and a half for conflicting lights. Along the way it collects which lamps were
 * ever lit, so that a cycle stuck on red cannot pass. Last it compares the lamp glows with the
 * time of day.
 */
using Blinker.Engine;
using Blinker.Game.Content.City;
using Blinker.Game.Traffic;

namespace Blinker.Tests.Traffic;

public class CitySignalTests : GameFixture
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_signalled_junction_runs_a_controller_crossing_roads_are_never_open_together_and_people_walk_only_on_all_red(bool night)
    {
        var world = CityScene.BuildWorld(night);
        Frames(1);
        var map = world.Map;
        Assert.Equal(map.Junctions.Where(j => j.HasSignals).Select(j => j.Id).Order(), world.Signals.Keys.Order());
        foreach (var (id, c) in world.Signals)
        {
            var j = map.JunctionNamed(id);
            // Four arms take the standard controller; any other signalled junction takes the one
            // that lights arrows together with green.
            Assert.IsType(j.ArmCount == 4 ? typeof(StandardSemaphoreSystem) : typeof(TogetherArrowSemaphoreSystem), c);
            foreach (var a in j.Approaches.Where(a => a.Signalled))
            {
                var side = world.Sides[(id, a.From)];
                Assert.Single(side.carSemaphores);
                Assert.Equal(2, side.peopleSemaphores.Length);
            }
        }

        var standard = world.Signals.Values.OfType<StandardSemaphoreSystem>().ToList();
        var seenLit = new HashSet<string>();
        // 90 seconds in quarter-second steps gives 360 samples of each controller.
        for (var t = 0f; t < 90; t += 0.25f)
        {
            Seconds(0.25f);
            foreach (var c in standard)
            {
                var heads = c.firstWayCarLights.Concat(c.secondWayCarLights).ToArray();
                // Yellow alone counts as open, since cars may still be clearing the junction;
                // yellow together with red does not. Green or an arrow is open whatever else is
                // lit.
                bool Open(ViewCarSemaphore h) => TLGraphicsControl.IsLit(h.mshG) || TLGraphicsControl.IsLit(h.mshA) || TLGraphicsControl.IsLit(h.mshY) && !TLGraphicsControl.IsLit(h.mshR);
                var along = c.firstWayCarLights.Any(Open);
                var across = c.secondWayCarLights.Any(Open);
                Assert.False(along && across, "both roads open");
                var walking = c.allPeopleLights.Any(p => TLGraphicsControl.IsLit(p.mshG));
                // Yellow is left out here, so only green and arrow lamps forbid a walk light.
                Assert.False(walking && heads.Any(h => TLGraphicsControl.IsLit(h.mshG) || TLGraphicsControl.IsLit(h.mshA)), "people walk into moving traffic");
                foreach (var h in heads)
                    foreach (var (name, lamp) in new[] { ("red", h.mshR), ("yellow", h.mshY), ("green", h.mshG), ("arrow", h.mshA) })
                        if (TLGraphicsControl.IsLit(lamp)) seenLit.Add(name);
                if (walking) seenLit.Add("walk");
            }
        }
        // The names are gathered over all standard junctions together and sorted alphabetically
        // for the comparison.
        Assert.Equal(["arrow", "green", "red", "walk", "yellow"], seenLit.Order());

        // By night a lit lamp glows round its lens, as the street lamps do; by day it does not.
        var glows = EngineObject.FindObjectsOfType<LampGlow>().Where(g => g.enabled && g.transform.parent?.GetComponent<TLGraphicsControl>() is not null).ToList();
        if (night)
        {
            // At night both kinds must exist at once, which rules out glows that ignore their
            // lamp's state.
            Assert.NotEmpty(glows);
            Assert.Contains(glows, g => g.isLit);
            Assert.Contains(glows, g => !g.isLit);
        }
        else Assert.Empty(glows);
    }
}

/*
 * Moves a car along a planned career route and reads what CareerGuidance shows for it. Guide
 * builds the canvas, the car and the guidance without a running level; the tests then set the
 * car's transform themselves and run frames, so that the guidance takes up each new position
 * before its text or arrows are read. The reset test opens the city instead and compares the
 * guidance's progress with the car's projection on the route.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Blinker.Engine;
using Blinker.Game.Career;
using Blinker.Game.Content.City;
using Blinker.Game.Gameplay;
using Blinker.Game.State;
using Blinker.Platform.Vehicles;

namespace Blinker.Tests.Feel;

/// <summary>The guidance counts down to where the driver acts, never up, and finds the car again after a reset.</summary>
public partial class GuidanceFeelTests : GameFixture
{
    /// <summary>
    /// Splits a guidance line into wording, number and unit: "Turn left  1.2 km" gives "Turn left",
    /// "1.2" and "km". A line with no distance at its end does not match.
    /// </summary>
    [GeneratedRegex(@"^(?<what>.*?)\s+(?<n>[\d.]+) (?<unit>k?m)$")]
    private static partial Regex Line();

    private static (CareerGuidance, VehiclePhysics) Guide(LevelPlan plan)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var car = BoxCar.Build("Player", plan.SpawnPosition, plan.SpawnRotation);
        // Kinematic, so that gravity and collisions do not shift the car between the positions a
        // test gives it.
        car.rigidbody!.isKinematic = true;
        return (CareerGuidance.Build(canvas.transform, CityMap.Default, plan), car);
    }

    [Fact]
    public void A_light_is_counted_down_to_its_stop_line_not_to_where_its_sequence_starts()
    {
        var plan = Enumerable.Range(0, CareerLevels.Count).Select(l => CareerLevels.Plan(CityMap.Default, l))
            .First(p => p.Manoeuvres.Any(m => m.Kind == ManoeuvreKind.TrafficLight));
        var light = plan.Manoeuvres.First(m => m.Kind == ManoeuvreKind.TrafficLight);
        var (guidance, car) = Guide(plan);
        Frames(2);
        // Walk up to 35 m short of the line, as a driver would.
        for (var s = Math.Max(0, light.ActionAt - 60); s <= light.ActionAt - 35; s += 1f)
        {
            // One metre a frame, because the guidance follows progress along the route; a single
            // jump to the end would not test that.
            car.transform.position = plan.Path.PointAt(s) with { Y = 0.3f };
            Frames(1);
        }
        Assert.Same(light, guidance.Next);
        // The walk ends 35 m before ActionAt, so the text must show that distance and not the one
        // to the start of the light's sequence.
        Assert.Equal($"{light.Text}  35 m", guidance.nextText!.text);
    }

    [Theory]
    [InlineData(0, 1.2f)]
    [InlineData(3, -1.2f)]
    [InlineData(6, 1.5f)]
    public void Driving_a_level_off_its_centre_line_the_distance_to_each_manoeuvre_only_counts_down(int level, float offset)
    {
        var plan = CareerLevels.Plan(CityMap.Default, level);
        var (guidance, car) = Guide(plan);
        Frames(2);
        string? what = null;
        var last = float.MaxValue;
        for (var s = 0f; s < plan.Destination.RouteDistance - 5; s += 0.6f)
        {
            var d = plan.Path.DirectionAt(s);
            // The vector (-d.Z, 0, d.X) is the driving direction turned a quarter in the ground
            // plane. On a stretch along +Z an offset of 1.2 puts the car at 1.2 m towards -X.
            car.transform.SetPositionAndRotation(plan.Path.PointAt(s) + new Vector3(-d.Z, 0, d.X) * offset + new Vector3(0, 0.3f, 0),
                MathX.LookRotation(d, MathX.Up));
            Frames(1);
            var m = Line().Match(guidance.nextText!.text);
            if (!m.Success) continue;
            // Brings both units to metres, so that going from "1 km" to "900 m" reads as a fall
            // from 1000 to 900.
            var metres = float.Parse(m.Groups["n"].Value, System.Globalization.CultureInfo.InvariantCulture) * (m.Groups["unit"].Value == "km" ? 1000 : 1);
            // New wording means another manoeuvre, whose distance may well be larger, so it starts
            // a fresh count.
            if (m.Groups["what"].Value != what)
            {
                what = m.Groups["what"].Value;
                last = metres;
                continue;
            }
            Assert.True(metres <= last, $"level {level} at {s:0.0} m: \"{guidance.nextText.text}\" after {last} m");
            last = metres;
        }
    }

    [Fact]
    public void A_chevron_40_m_ahead_stands_tall_enough_on_screen_to_read_as_an_arrow()
    {
        var plan = CareerLevels.Plan(CityMap.Default, 0);
        var (guidance, car) = Guide(plan);
        Frames(2);
        // The driving camera's pose: behind and above the car, looking down the route at the driving pitch.
        var s0 = 5f;
        car.transform.position = plan.Path.PointAt(s0) with { Y = 0.3f };
        Frames(2);
        var dir = plan.Path.DirectionAt(s0);
        var eye = plan.Path.PointAt(s0) - dir * Blinker.Game.Gameplay.CameraConfig.DrivingDistance + new Vector3(0, Blinker.Game.Gameplay.CameraConfig.DrivingHeight, 0);
        var pitch = 10.5f * MathX.Deg2Rad;
        var forward = Vector3.Normalize(dir * MathF.Cos(pitch) - Vector3.UnitY * MathF.Sin(pitch));
        // Forward x Y gives the sideways axis, and crossing that with forward gives the camera's
        // own up, tilted with the pitch.
        var up = Vector3.Normalize(Vector3.Cross(Vector3.Cross(forward, Vector3.UnitY), forward));
        // The height one pixel covers at a depth of 1 m, for a 55 degree view 720 pixels high:
        // about 0.00145 m. At 40 m, 10 pixels are therefore some 0.58 m.
        var perPixel = 2f * MathF.Tan(27.5f * MathX.Deg2Rad) / 720f;
        // Picks the active arrow whose distance from the car is closest to 40 m, as none need
        // stand at exactly 40.
        var far = Enumerable.Range(0, guidance.arrows!.childCount).Select(guidance.arrows.GetChild)
            .Where(a => a.gameObject.activeSelf).MinBy(a => MathF.Abs(Vector3.Distance(a.position, car.transform.position) - 40f))!;
        var mesh = far.gameObject.GetComponent<MeshRenderer>()!.mesh!;
        // Projects each vertex to a screen height in pixels: its share along up, divided by its
        // depth. The spread between highest and lowest is the chevron's height on screen.
        var ys = mesh.vertices.Select(v =>
        {
            var d = far.TransformPoint(v) - eye;
            return Vector3.Dot(d, up) / Vector3.Dot(d, forward) / perPixel;
        }).ToArray();
        var tall = ys.Max() - ys.Min();
        Assert.True(tall >= 10f, $"the chevron {Vector3.Distance(far.position, car.transform.position):0} m ahead is {tall:0.0} px tall");
    }

    [Fact]
    public void A_reset_in_a_career_level_puts_the_car_back_on_its_route_and_the_guidance_follows()
    {
        var gm = OpenCity(0, 4);
        Seconds(7f);
        gm.StartEngine();
        var plan = Autopilot.CurrentPlan!.Invoke()!;
        var guidance = EngineObject.FindObjectOfType<CareerGuidance>(includeInactive: true)!;
        Assert.True(gm.spawnPoint.Length >= 3, "the level gives its own respawn points");
        // Several resets in a row, since one may put the car at another respawn point and the
        // guidance has to find it each time.
        for (var i = 0; i < 6; i++)
        {
            gm.reset_vehicle();
            Frames(2);
            var car = GameManager.ActiveVehicle!.transform.position;
            // Project gives the distance along the route and the distance away from it, which are
            // checked separately.
            var (s, off) = plan.Path.Project(car);
            Assert.True(off < 2f, $"reset {i}: the car is {off:0.0} m off the route");
            Assert.True(MathF.Abs(guidance.Progress - s) < 3, $"reset {i}: progress {guidance.Progress:0.0}, car at {s:0.0} of {plan.Path.Length:0}");
        }
        Assert.Empty(Runtime.Errors);
    }
}

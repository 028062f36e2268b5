using Blinker.Engine;
using Blinker.Game;
using Blinker.Platform.Vehicles;
using Xunit.Abstractions;

namespace Blinker.Tests.Vehicles;

/// <summary>
/// The keyboard driver's figures on the test track with the car tuned as a career level tunes it: the turning
/// circle at 20 km/h with the key held, how far the keys turn the wheel at speed, the coast-down from 50 km/h with
/// the foot off, and reverse. The figures are printed; docs/decisions.md records them.
/// </summary>
public class HandlingFigureTests(ITestOutputHelper log) : GameFixture
{
    private VehiclePhysics Open()
    {
        GameSetup.Start(new GameOptions { ToolScenes = ToolScenes.Register, Scene = "track", DataDir = GameSetup.MemoryOnly });
        var car = PlayerVehicleRegistry.Active!.GetComponent<VehiclePhysics>()!;
        // As the level set-up and the rule checks leave the player's car in career.
        Blinker.Game.Gameplay.GameManager.Tune(car, 0);
        car.maxSpeed = 120f;
        car.downForce = 1000f;
        car.maxEngineTorque = 800f;
        car.maxEngineTorqueAtRPM = 1000f;
        VehicleSettings.behaviourIndex = 0;
        Frames(10);
        return car;
    }

    /// <summary>Throttle on and off to keep near <paramref name="kmh"/> for <paramref name="seconds"/>.</summary>
    private void Cruise(VehiclePhysics car, float kmh, float seconds, Action? each = null)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            Input.SetKey(Key.W, car.speed < kmh);
            Frames(1);
            each?.Invoke();
        }
    }

    private void Back(VehiclePhysics car)
    {
        foreach (var k in new[] { Key.W, Key.S, Key.D }) Input.SetKey(k, false);
        Tools.TrackScene.BackToStart(car);
        Frames(30);
    }

    [Fact]
    public void A_held_key_turns_a_town_corner_at_20_and_turns_the_wheel_less_at_100()
    {
        var car = Open();
        Cruise(car, 20f, 4f);
        Input.SetKey(Key.D, true);
        Cruise(car, 20f, 0.8f);
        var turned = 0f;
        var metres = 0f;
        var last = car.transform.forward;
        Cruise(car, 20f, 1.2f, () =>
        {
            var f = car.transform.forward;
            turned += MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(last, f), -1f, 1f));
            metres += car.rigidbody!.velocity.Length() * Frame;
            last = f;
        });
        var diameter = 2f * metres / turned;
        log.WriteLine($"turning circle at 20 km/h: {diameter:0.0} m");
        Assert.InRange(diameter, 8f, 12f);

        Back(car);
        Cruise(car, 100f, 12f);
        Input.SetKey(Key.D, true);
        Cruise(car, 100f, 0.3f);
        log.WriteLine($"front wheels with the key held at {car.speed:0} km/h: {car.steerAngleNow:0.0} degrees");
        Assert.InRange(car.steerAngleNow, 4f, 7.5f);
    }

    [Fact]
    public void Foot_off_at_50_the_car_rolls_on_and_reverse_stays_a_crawl()
    {
        var car = Open();
        Cruise(car, 50f, 8f);
        var from = car.speed;
        Input.SetKey(Key.W, false);
        float at1 = 0, to20 = float.NaN;
        for (var t = Frame; t <= 12f + 1e-4f; t += Frame)
        {
            Frames(1);
            if (MathF.Abs(t - 1f) < Frame / 2) at1 = car.speed;
            if (float.IsNaN(to20) && car.speed < 20f) to20 = t;
        }
        log.WriteLine($"coast from {from:0} km/h: {at1:0.0} km/h after 1 s, 20 km/h after {to20:0.0} s, {car.speed:0.0} km/h after 12 s");
        Assert.True(at1 > from - 5f, "a second off the throttle takes less than 5 km/h");
        Assert.False(to20 < 6f, "the car rolls on for seconds, as a car in gear does");

        Back(car);
        Input.SetKey(Key.S, true);
        float r12 = 0;
        for (var t = Frame; t <= 6f + 1e-4f; t += Frame)
        {
            Frames(1);
            if (MathF.Abs(t - 1.2f) < Frame / 2) r12 = car.speed;
        }
        Input.SetKey(Key.S, false);
        log.WriteLine($"reverse: {r12:0.0} km/h after 1.2 s, {car.speed:0.0} km/h after 6 s");
        Assert.InRange(r12, 4f, 12f);
        Assert.InRange(car.speed, 10f, VehiclePhysics.MaxReverseKmh + 0.5f);
    }
}

/// <summary>The track's two screen lines stay inside the dark strips behind them.</summary>
public class TrackHintTests : GameFixture
{
    [Fact]
    public void The_keys_and_the_readout_fit_their_strips()
    {
        GameSetup.Start(new GameOptions { ToolScenes = ToolScenes.Register, Scene = "track", DataDir = GameSetup.MemoryOnly });
        Frames(2);
        foreach (var (textPath, backPath, sample) in new[]
        {
            ("Canvas/Keys", "Canvas/KeysBackdrop", (string?)null),
            ("Canvas/Readout", "Canvas/ReadoutBackdrop", "120 km/h   gear R   6000 rpm  engine off"),
        })
        {
            var go = GameObject.FindByPath(textPath)!;
            var text = go.GetComponent<Text>()!;
            var box = go.GetComponent<RectTransform>()!.CanvasRect();
            var back = GameObject.FindByPath(backPath)!.GetComponent<RectTransform>()!.CanvasRect();
            Assert.True(box.x >= back.x && box.xMax <= back.xMax && box.y >= back.y && box.yMax <= back.yMax, $"{textPath} {box} leaves its strip {back}");
            var lines = (sample ?? text.text).Split('\n');
            // A generous estimate of the game's sans face: 0.58 of the size a letter, 0.62 bold; 1.25 of it a line.
            var perLetter = text.fontSize * (text.bold ? 0.62f : 0.58f);
            Assert.All(lines, l => Assert.True(l.Length * perLetter <= box.width, $"\"{l}\" needs about {l.Length * perLetter:0} of {box.width:0}"));
            Assert.True(lines.Length * text.fontSize * 1.25f <= box.height, $"{lines.Length} lines do not fit {box.height:0} high");
        }
    }
}

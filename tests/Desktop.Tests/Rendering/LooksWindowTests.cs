/*
 * Drives a real window through hand-built scenes and counts the contact shadows in the frame it
 * draws, then checks the beam fade curve as plain arithmetic without a window. The scene tests
 * keep one order: open the window, reset the runtime, turn headless off, register a builder, load
 * it, apply the load, run two frames and read LastFrame.Shadows. The window is held in a field so
 * that Dispose closes it even when an assertion throws. Without a display the scene tests return
 * early and pass.
 */
using System.Numerics;
using Blinker.Desktop;
using Blinker.Desktop.Rendering;
using Blinker.Engine;
using Blinker.Engine.Hosting;
using Xunit.Abstractions;

namespace Blinker.Tests.Rendering;

/// <summary>Looks a player notices: a car's contact shadow at every quality, headlight beams that thin out with distance.</summary>
public class LooksWindowTests(ITestOutputHelper output) : IDisposable
{
    private WindowHost? _window;

    public void Dispose()
    {
        _window?.Dispose();
        // The level is static and the theory changes it, so it goes back to the default here;
        // otherwise the last quality tried would carry over into the next test.
        QualitySettings.level = QualitySettings.DefaultLevel;
        GameHost.ResetRuntime();
        GC.SuppressFinalize(this);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_moving_car_throws_its_contact_shadow_at_every_quality(int quality)
    {
        if (!TestDisplay.Available(output)) return;
        _window = WindowHost.Open(new LaunchOptions());
        GameHost.ResetRuntime();
        Application.isHeadless = false;
        QualitySettings.level = quality;
        SceneManager.Register(91, "shadow test", _ =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>().farClipPlane = 200;
            cam.transform.position = new Vector3(0, 6, 12);
            cam.transform.LookAt(Vector3.Zero);
            var ground = Primitive.Create(PrimitiveType.Cube, "Ground", Color.gray);
            ground.transform.localScale = new Vector3(40, 0.1f, 40);
            ground.transform.position = new Vector3(0, -0.05f, 0);
            ground.GetComponent<MeshRenderer>()!.isStatic = true;
            var car = Primitive.Create(PrimitiveType.Cube, "Car", Color.red);
            // Scaled to 1.4 high and centred at 0.75, the cube's underside is at 0.05, just clear
            // of the ground, whose top is at -0.05 + 0.05 = 0.
            car.transform.position = new Vector3(0, 0.75f, 0);
            car.transform.localScale = new Vector3(1.8f, 1.4f, 4.2f);
            car.GetComponent<MeshRenderer>()!.castShadows = true;
        });
        SceneManager.LoadScene(91);
        // LoadScene leaves the load pending; applying it here puts the objects in place before the
        // first frame.
        SceneManager.ApplyPendingLoads();
        _window.RunOneFrame();
        _window.RunOneFrame();
        Assert.True(_window.Renderer.LastFrame.Shadows >= 1, $"quality {quality}: no contact shadow under the car");
    }

    [Fact]
    public void Cars_lined_up_under_one_scene_root_throw_one_shadow_each_not_one_per_part()
    {
        if (!TestDisplay.Available(output)) return;
        _window = WindowHost.Open(new LaunchOptions());
        GameHost.ResetRuntime();
        Application.isHeadless = false;
        SceneManager.Register(92, "line-up shadow test", _ =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>().farClipPlane = 200;
            cam.transform.position = new Vector3(0, 10, 16);
            cam.transform.LookAt(Vector3.Zero);
            var ground = Primitive.Create(PrimitiveType.Cube, "Ground", Color.gray);
            ground.transform.localScale = new Vector3(60, 0.1f, 60);
            ground.transform.position = new Vector3(0, -0.05f, 0);
            ground.GetComponent<MeshRenderer>()!.isStatic = true;
            // The show's line-up: cars of several parts under one root that spreads wider than one shadow.
            var show = new GameObject("Show");
            for (var i = 0; i < 3; i++)
            {
                var car = new GameObject($"Car {i}", show.transform);
                // The centres come out at x = -7, 0 and 7, wide enough apart that no two cars
                // overlap.
                car.transform.position = new Vector3(i * 7 - 7, 0, 0);
                // The Rigidbody sits on the car, one level under Show and one above the parts, so
                // the expected three can be confused neither with the single root nor with the
                // nine parts.
                car.AddComponent<Rigidbody>().isKinematic = true;
                foreach (var (name, at, size) in new[] { ("Body", new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.7f, 4.2f)),
                             ("Cabin", new Vector3(0, 1.2f, -0.2f), new Vector3(1.6f, 0.6f, 2.2f)),
                             ("Wheel", new Vector3(0.9f, 0.35f, 1.3f), new Vector3(0.3f, 0.7f, 0.7f)) })
                {
                    var part = Primitive.Create(PrimitiveType.Cube, name, Color.red, car.transform);
                    part.transform.localPosition = at;
                    part.transform.localScale = size;
                    part.GetComponent<MeshRenderer>()!.castShadows = true;
                }
            }
        });
        SceneManager.LoadScene(92);
        SceneManager.ApplyPendingLoads();
        _window.RunOneFrame();
        _window.RunOneFrame();
        // One each: a shadow per part lay on top of the others and came out far too dark.
        Assert.Equal(3, _window.Renderer.LastFrame.Shadows);
    }

    [Fact]
    public void A_beam_is_brightest_at_its_lamp_mostly_gone_half_way_and_gone_at_its_end()
    {
        Assert.Equal(1f, SceneEffects.BeamFade(0f), 3);
        Assert.True(SceneEffects.BeamFade(0.5f) < 0.1f);
        Assert.Equal(0f, SceneEffects.BeamFade(1f), 3);
        // The end values alone would allow a bump in between, so the fade must drop strictly at
        // every step: 0.05 against 0, then 0.1 against 0.05, and so on.
        for (var t = 0.05f; t <= 1f; t += 0.05f) Assert.True(SceneEffects.BeamFade(t) < SceneEffects.BeamFade(t - 0.05f));
    }
}

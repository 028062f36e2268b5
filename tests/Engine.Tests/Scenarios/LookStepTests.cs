/*
 * Runs single scenario steps against a scene with known numbers and compares the failure message
 * with the expected one. The constructor registers that scene as "looks", and the first theory
 * loads it on top of the base fixture's scene, so steps can reach both the canvas and the camera,
 * lamp and sky. The second theory never runs a frame: its steps must already be refused while the
 * JSON is parsed.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Engine.Scenarios;

namespace Blinker.Tests.Scenarios;

/// <summary>The steps that switch objects and look at fill amounts, cameras, the sky and materials, with bounds on the numbers.</summary>
public class LookStepTests : ScenarioFixture
{
    /// <summary>
    /// Ends in a comma so that more steps can be appended directly. The additive mode keeps the
    /// fixture scene's canvas loaded, which the fill and set_active rows need.
    /// </summary>
    private const string Load = """{"load": "fixture"}, {"load": "looks", "mode": "additive"}, """;

    /// <summary>
    /// The base constructor has run by now and taken build indexes 1 to 3, so this scene uses 4.
    /// </summary>
    public LookStepTests() => SceneManager.Register(4, "looks", _ => Scene());

    /// <summary>
    /// Sets up the values that the rows below test, so a changed number here must be matched there.
    /// </summary>
    private static void Scene()
    {
        var cam = new GameObject("Cam");
        cam.AddComponent<Camera>().fieldOfView = 58f;
        cam.transform.position = new Vector3(0, 4, 0);
        // Looks along -Z and slightly down: the pitch is atan(0.2 / 1), about 11.3 degrees, which
        // lies inside the 10 to 12 that the pitch row allows.
        cam.transform.rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(0, -0.2f, -1f)), MathX.Up);
        var lamp = Primitive.Create(PrimitiveType.Cube, "Lamp", Color.white);
        lamp.GetComponent<MeshRenderer>()!.sharedMaterial!.emissionColor = new Color(1f, 0.5f, 0f);
        lamp.GetComponent<MeshRenderer>()!.sharedMaterial!.EnableKeyword(Material.EmissionKeyword);
        // No channel of the first colour exceeds 0.08, so the top's brightness passes "max" 0.1
        // and fails "min" 0.5. The second colour is the one the horizon row expects.
        RenderSettings.skybox = Skies.Create("Night", new Color(0.02f, 0.03f, 0.08f), new Color(0.1f, 0.1f, 0.2f), Color.black, Color.white, 1, true,
            1, 0, Color.white, Color.white, 0.2f, 40, 0, Color.black, Color.black, Color.black, 0);
    }

    /// <summary>
    /// A null failure means the step must pass; otherwise the text need only occur in the message.
    /// No row clicks the Buy button, so Store_Coins is never written and still satisfies "max" 0.
    /// </summary>
    [Theory]
    [InlineData("""{"expect_fill": "Canvas/Fill", "value": 0.25}""", null)]
    [InlineData("""{"expect_fill": "Canvas/Fill", "min": 0.2, "max": 0.3}""", null)]
    [InlineData("""{"expect_fill": "Canvas/Fill", "min": 0.5}""", "expected a fill of at least 0.5 but it is 0.25")]
    [InlineData("""{"expect_int": "Store_Coins", "min": 100}""", "expected at least 100 but")]
    [InlineData("""{"expect_int": "Store_Coins", "max": 0}""", null)]
    [InlineData("""{"expect_float": "Speed", "max": 1}""", null)]
    [InlineData("""{"expect_camera": "Cam", "property": "fov", "value": 58}""", null)]
    [InlineData("""{"expect_camera": "Cam", "property": "pitch", "min": 10, "max": 12}""", null)]
    [InlineData("""{"expect_camera": "Cam", "property": "height", "min": 5}""", "expected the camera's height at least 5 but it is 4")]
    [InlineData("""{"expect_sky": "top", "max": 0.1}""", null)]
    [InlineData("""{"expect_sky": "top", "min": 0.5}""", "the sky's top colour: expected a brightness at least 0.5")]
    [InlineData("""{"expect_sky": "horizon", "value": [0.1, 0.1, 0.2]}""", null)]
    [InlineData("""{"expect_emission": "Lamp", "value": true, "color": [1, 0.5, 0]}""", null)]
    [InlineData("""{"expect_emission": "Lamp", "value": false}""", "expected material 0")]
    [InlineData("""{"set_active": "Canvas/Title", "value": false}, {"expect_active": "Canvas/Title", "value": false}""", null)]
    public void Look_steps_pass_what_holds_and_say_what_does_not(string steps, string? failure)
    {
        // The one-frame wait lets both loaded scenes run a frame before the step under test looks
        // at them.
        var runner = Runner(Load + """{"wait_frames": 1}, """ + steps);
        runner.RunHeadless(Host, 100);
        if (failure is null) Assert.Null(runner.FailureMessage);
        else Assert.Contains(failure, runner.FailureMessage);
    }

    /// <summary>
    /// The paths and keys named here exist nowhere, which does not matter because the steps are
    /// refused before any lookup.
    /// </summary>
    [Theory]
    [InlineData("""{"expect_fill": "A", "value": 1, "min": 0}""", "give either \"value\" or \"min\"/\"max\", not both")]
    [InlineData("""{"expect_fill": "A", "min": 2, "max": 1}""", "is above \"max\"")]
    [InlineData("""{"expect_camera": "A", "property": "zoom", "value": 1}""", "field \"property\" must be one of")]
    [InlineData("""{"expect_sky": "middle", "max": 1}""", "\"expect_sky\" must be \"top\", \"horizon\" or \"ground\"")]
    [InlineData("""{"expect_int": "Coins"}""", "missing field \"value\" (or \"min\" and/or \"max\")")]
    [InlineData("""{"set_active": "A"}""", "missing field \"value\"")]
    public void A_bad_look_step_is_refused_when_the_file_is_read(string step, string message)
    {
        // Runner only parses the steps and sets the output, so the exception comes from reading
        // them and not from running them.
        var e = Assert.Throws<ScenarioFormatException>(() => Runner(step));
        Assert.Contains(message, e.Message);
    }
}

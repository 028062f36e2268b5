using System.Numerics;
using System.Text.Json;
using static Blinker.Engine.Scenarios.Steps.BuiltInSteps;

namespace Blinker.Engine.Scenarios.Steps;

/// <summary>
/// A number an expectation accepts: "value" within "tolerance", or a range from "min" to "max" (either may be left
/// out), so a check can say "at least 15 m" or "darker than 0.2" instead of one exact figure.
/// </summary>
internal readonly record struct Bounds(double? Value, double Tolerance, double? Min, double? Max)
{
    /// <summary>Reads "value" (or the given main value), "tolerance", "min" and "max" of a step; one of the forms is needed.</summary>
    public static Bounds Read(StepArgs a, double defaultTolerance, JsonElement? main = null)
    {
        var min = a.OptionalNumber("min");
        var max = a.OptionalNumber("max");
        var raw = main ?? a.Optional("value");
        double? value = raw is { } v ? StepArgs.AsNumber(v, main is null ? "field \"value\"" : $"\"{a.Kind}\"") : null;
        var tolerance = a.OptionalNumber("tolerance");
        if (value is not null && (min is not null || max is not null)) throw new ScenarioFormatException("give either \"value\" or \"min\"/\"max\", not both");
        if (value is null && min is null && max is null) throw new ScenarioFormatException("missing field \"value\" (or \"min\" and/or \"max\")");
        if (tolerance is not null && value is null) throw new ScenarioFormatException("field \"tolerance\" goes with \"value\", not with \"min\"/\"max\"");
        if (tolerance < 0) throw new ScenarioFormatException($"field \"tolerance\" must not be negative, not {Num(tolerance.Value)}");
        if (min > max) throw new ScenarioFormatException($"field \"min\" ({Num(min!.Value)}) is above \"max\" ({Num(max!.Value)})");
        return new Bounds(value, tolerance ?? defaultTolerance, min, max);
    }

    public bool Holds(double x) => Value is { } v ? Math.Abs(x - v) <= Tolerance : (Min is null || x >= Min) && (Max is null || x <= Max);

    public override string ToString() => Value is { } v ? (Tolerance > 0 ? $"{Num(v)} ± {Num(Tolerance)}" : Num(v))
        : Min is { } lo && Max is { } hi ? $"between {Num(lo)} and {Num(hi)}" : Min is { } l ? $"at least {Num(l)}" : $"at most {Num(Max!.Value)}";
}

/// <summary>What a tester looks at beyond texts and positions: switching objects, fill amounts, cameras, the sky and materials.</summary>
internal static class LookSteps
{
    /// <summary>{"set_active": PATH, "value": false}: switches the object on or off, as a scene script would.</summary>
    public static IScenarioStep SetActive(StepArgs a)
    {
        var path = NonEmpty(a);
        var on = a.Bool("value");
        return ScenarioStep.Instant(_ => ScenarioContext.FindObject(path).SetActive(on));
    }

    /// <summary>{"expect_fill": PATH, "value": 0.5} or "min"/"max": the fill amount of the Image there.</summary>
    public static IScenarioStep ExpectFill(StepArgs a)
    {
        var path = NonEmpty(a);
        var want = Bounds.Read(a, 1e-3);
        return ScenarioStep.Instant(_ =>
        {
            var image = ScenarioContext.FindObject(path).GetComponent<Image>() ?? throw Fail($"\"{path}\" has no Image");
            if (!want.Holds(image.fillAmount)) throw Fail($"expected a fill of {want} but it is {Num(image.fillAmount)}");
        });
    }

    /// <summary>
    /// {"expect_opacity": PATH, "min": 0.99}: how opaque the Image there is drawn, its colour's alpha times its
    /// canvas groups' (1 hides what lies under it).
    /// </summary>
    public static IScenarioStep ExpectOpacity(StepArgs a)
    {
        var path = NonEmpty(a);
        var want = Bounds.Read(a, 1e-3);
        return ScenarioStep.Instant(_ =>
        {
            var go = ScenarioContext.FindObject(path);
            var image = go.GetComponent<Image>() ?? throw Fail($"\"{path}\" has no Image");
            var opacity = image.color.a * CanvasGroup.AlphaOf(go);
            if (!want.Holds(opacity)) throw Fail($"expected an opacity of {want} but it is {Num(opacity)}");
        });
    }

    private static readonly string[] CameraProperties = ["fov", "pitch", "yaw", "height"];

    /// <summary>
    /// {"expect_camera": PATH, "property": "fov", "value": 60} or "min"/"max": the Camera's field of view, or where
    /// it looks and stands: "pitch" (degrees down from level), "yaw" (compass degrees) and "height" (world metres).
    /// </summary>
    public static IScenarioStep ExpectCamera(StepArgs a)
    {
        var path = NonEmpty(a);
        var property = a.String("property");
        if (!CameraProperties.Contains(property))
            throw new ScenarioFormatException($"field \"property\" must be one of {string.Join(", ", CameraProperties.Select(p => $"\"{p}\""))}, not \"{property}\"");
        var want = Bounds.Read(a, property == "height" ? 0.01 : 0.1);
        return ScenarioStep.Instant(_ =>
        {
            var go = ScenarioContext.FindObject(path);
            var camera = go.GetComponent<Camera>() ?? throw Fail($"\"{path}\" has no Camera");
            var forward = go.transform.forward;
            var actual = property switch
            {
                "fov" => camera.fieldOfView,
                "pitch" => -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathX.Rad2Deg,
                "yaw" => (MathF.Atan2(forward.X, -forward.Z) * MathX.Rad2Deg + 360f) % 360f,
                _ => go.transform.position.Y,
            };
            if (!want.Holds(actual)) throw Fail($"expected the camera's {property} {want} but it is {Num(actual)}");
        });
    }

    private static readonly Dictionary<string, string> SkyColours = new(StringComparer.Ordinal)
    {
        ["top"] = Skies.Top, ["horizon"] = Skies.Horizon, ["ground"] = Skies.Ground,
    };

    /// <summary>
    /// {"expect_sky": "top", "value": [r, g, b]} ("tolerance" 0.02) or "min"/"max" on its brightness (0 black to 1
    /// white): a colour of the sky the scene draws with ("top", "horizon" or "ground").
    /// </summary>
    public static IScenarioStep ExpectSky(StepArgs a)
    {
        var which = a.MainString();
        if (!SkyColours.TryGetValue(which, out var property))
            throw new ScenarioFormatException($"\"expect_sky\" must be \"top\", \"horizon\" or \"ground\", not \"{which}\"");
        var check = ColourCheck(a);
        return ScenarioStep.Instant(_ =>
        {
            var sky = RenderSettings.skybox ?? throw Fail("the scene draws no sky");
            if (!sky.HasProperty(property)) throw Fail($"the sky \"{sky.name}\" has no {which} colour");
            if (check(sky.GetColor(property)) is { } wrong) throw Fail($"the sky's {which} colour: {wrong}");
        });
    }

    /// <summary>
    /// {"expect_emission": PATH, "value": true, "index": 0}: whether the renderer's material at "index" glows
    /// (its emission keyword), and with "color" [r, g, b] ("tolerance" 0.02) in which colour.
    /// </summary>
    public static IScenarioStep ExpectEmission(StepArgs a)
    {
        var path = NonEmpty(a);
        var on = a.OptionalBool("value");
        var index = a.Optional("index") is { } i ? StepArgs.AsInt(i, "field \"index\"") : 0;
        Func<Color, string?>? colour = a.Has("color") ? ColourCheck(a, "color") : null;
        if (on is null && colour is null) throw new ScenarioFormatException("missing field \"value\" (true or false) or \"color\"");
        return ScenarioStep.Instant(_ =>
        {
            var renderer = ScenarioContext.FindObject(path).GetComponent<MeshRenderer>() ?? throw Fail($"\"{path}\" has no MeshRenderer");
            var materials = renderer.materials;
            if (index < 0 || index >= materials.Length || materials[index] is not { } m) throw Fail($"\"{path}\" has no material {index}");
            if (on is { } want && m.emissionOn != want) throw Fail($"expected material {index} (\"{m.name}\") to {(want ? "glow" : "not glow")}, but it {(m.emissionOn ? "glows" : "does not")}");
            if (colour?.Invoke(m.emissionColor) is { } wrong) throw Fail($"material {index} emission: {wrong}");
        });
    }

    /// <summary>A colour within "tolerance" of [r, g, b] in the given field, or a brightness within "min"/"max".</summary>
    private static Func<Color, string?> ColourCheck(StepArgs a, string field = "value")
    {
        if (a.Optional(field) is { } v)
        {
            var parts = v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToArray() : [];
            if (parts.Length != 3) throw new ScenarioFormatException($"field \"{field}\" must be an array of three numbers [r, g, b], not {StepArgs.Describe(v)}");
            var want = new Vector3((float)StepArgs.AsNumber(parts[0], "r"), (float)StepArgs.AsNumber(parts[1], "g"), (float)StepArgs.AsNumber(parts[2], "b"));
            var tolerance = a.OptionalNumber("tolerance") ?? 0.02;
            return c =>
            {
                var got = new Vector3(c.r, c.g, c.b);
                var off = MathF.Max(MathF.Abs(got.X - want.X), MathF.Max(MathF.Abs(got.Y - want.Y), MathF.Abs(got.Z - want.Z)));
                return off <= tolerance ? null : $"expected ({Num(want.X)}, {Num(want.Y)}, {Num(want.Z)}) ± {Num(tolerance)} but it is ({Num(c.r)}, {Num(c.g)}, {Num(c.b)})";
            };
        }
        var bright = Bounds.Read(a, 0);
        return c =>
        {
            var luma = 0.2126 * c.r + 0.7152 * c.g + 0.0722 * c.b;
            return bright.Holds(luma) ? null : $"expected a brightness {bright} but it is {Num(luma)}";
        };
    }
}

/*
 * Maps each step name to a factory that turns a StepArgs into an IScenarioStep. A factory such as
 * ObjectSteps.ExpectActive reads and checks its arguments at once, then returns a step whose
 * delegate looks up objects only when it runs. Malformed arguments therefore surface as
 * ScenarioFormatException before the step starts, while an unmet expectation surfaces through Fail
 * during the run. The step classes import the helpers below with a static using. Num serves
 * messages only: it rounds to four decimals, so 0.50004 prints as 0.5 although comparisons use the
 * unrounded number.
 */
using System.Globalization;

namespace Blinker.Engine.Scenarios.Steps;

/// <summary>The step kinds the engine knows, by the name a scenario file uses.</summary>
internal static class BuiltInSteps
{
    /// <summary>
    /// Lookup is ordinal, so "Click" does not match "click". The indexer initializer lets a
    /// repeated name silently replace the earlier entry instead of throwing.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<StepArgs, IScenarioStep>> All =
        new Dictionary<string, Func<StepArgs, IScenarioStep>>(StringComparer.Ordinal)
        {
            ["load"] = SceneSteps.Load,
            ["expect_scene"] = SceneSteps.ExpectScene,

            ["set_int"] = SavedEntrySteps.SetInt,
            ["set_float"] = SavedEntrySteps.SetFloat,
            ["set_text"] = SavedEntrySteps.SetText,
            ["expect_int"] = SavedEntrySteps.ExpectInt,
            ["expect_float"] = SavedEntrySteps.ExpectFloat,
            ["expect_text"] = SavedEntrySteps.ExpectText,

            ["wait"] = TimeSteps.Wait,
            ["wait_real"] = TimeSteps.WaitReal,
            ["wait_frames"] = TimeSteps.WaitFrames,
            ["wait_until"] = ObjectSteps.WaitUntil,
            ["set_time_scale"] = TimeSteps.SetTimeScale,
            ["expect_time_scale"] = TimeSteps.ExpectTimeScale,

            ["click"] = InputSteps.Click,
            ["key_hold"] = InputSteps.KeyHold,
            ["key_release"] = InputSteps.KeyRelease,
            ["key_tap"] = InputSteps.KeyTap,
            ["pad_hold"] = InputSteps.PadHold,
            ["pad_release"] = InputSteps.PadRelease,
            ["pad_tap"] = InputSteps.PadTap,
            ["type"] = InputSteps.Type,
            ["mouse_hold"] = MouseSteps.Hold,
            ["mouse_release"] = MouseSteps.Release,
            ["drag"] = UiSteps.Drag,
            ["select"] = UiSteps.Select,
            ["hover"] = UiSteps.Hover,

            ["expect_active"] = ObjectSteps.ExpectActive,
            ["expect_exists"] = ObjectSteps.ExpectExists,
            ["expect_label"] = ObjectSteps.ExpectLabel,
            ["expect_position"] = ObjectSteps.ExpectPosition,
            ["expect_value"] = UiSteps.ExpectValue,
            ["expect_selected"] = UiSteps.ExpectSelected,
            ["expect_in_view"] = UiSteps.ExpectInView,
            ["expect_apart"] = UiSteps.ExpectApart,
            ["set_active"] = LookSteps.SetActive,
            ["expect_fill"] = LookSteps.ExpectFill,
            ["expect_opacity"] = LookSteps.ExpectOpacity,
            ["expect_camera"] = LookSteps.ExpectCamera,
            ["expect_sky"] = LookSteps.ExpectSky,
            ["expect_emission"] = LookSteps.ExpectEmission,

            ["dump"] = OutputSteps.Dump,
            ["screenshot"] = OutputSteps.Screenshot,
            ["log"] = OutputSteps.Log,
        };

    // ---- shared by the steps ----

    public static string Num(double v) => Math.Round(v, 4).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns the exception without throwing it, so callers write "throw Fail(...)", which also
    /// works as an expression after "??".
    /// </summary>
    public static ScenarioStepFailedException Fail(string message) => new(message);

    /// <summary>The kind's value as an object path or file name: a string that is not empty.</summary>
    public static string NonEmpty(StepArgs a)
    {
        var s = a.MainString();
        // Only zero length is rejected; a string of spaces passes and is returned untrimmed.
        return s.Length > 0 ? s : throw new ScenarioFormatException($"\"{a.Kind}\" must not be an empty string");
    }
}

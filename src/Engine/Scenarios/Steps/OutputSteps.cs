using static Blinker.Engine.Scenarios.Steps.BuiltInSteps;

namespace Blinker.Engine.Scenarios.Steps;

/// <summary>Steps that write something out: the state dump, a screenshot, a line for a watching process.</summary>
internal static class OutputSteps
{
    /// <summary>{"dump": "out/state.json"}, or "-" for the runner's output.</summary>
    public static IScenarioStep Dump(StepArgs a)
    {
        var path = NonEmpty(a);
        return ScenarioStep.Instant(c =>
        {
            var json = StateDump.ToJson();
            if (path == "-")
            {
                c.Output.WriteLine(json);
                return;
            }
            try
            {
                StateDump.WriteFile(path, json);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw Fail($"cannot write the dump to \"{path}\": {e.Message}");
            }
        });
    }

    /// <summary>
    /// {"screenshot": "shot.png"}: this frame as drawn, saved by the window host; skipped when there is no window.
    /// The step holds the scenario until the frame is drawn, so what the next steps do is not in the picture.
    /// </summary>
    public static IScenarioStep Screenshot(StepArgs a)
    {
        var path = NonEmpty(a);
        var queued = false;
        return ScenarioStep.Poll(c =>
        {
            if (queued) return StepState.Done;
            if (c.Screenshot is null)
            {
                Blinker.Engine.Log.Info($"Scenario: screenshot \"{path}\" skipped, there is no window.");
                return StepState.Done;
            }
            if (!c.Screenshot(path)) throw Fail($"the screenshot could not be saved to \"{path}\"");
            queued = true;
            return StepState.Running;
        });
    }

    /// <summary>{"log": "menu ready"}: prints the line, so a parent process can tell how far the run has got.</summary>
    public static IScenarioStep Log(StepArgs a)
    {
        var line = a.MainString();
        return ScenarioStep.Instant(c =>
        {
            c.Output.WriteLine(line);
            c.Output.Flush();
        });
    }
}

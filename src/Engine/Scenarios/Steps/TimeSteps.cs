using static Blinker.Engine.Scenarios.Steps.BuiltInSteps;

namespace Blinker.Engine.Scenarios.Steps;

/// <summary>Waiting on game time, real time or frames, and the time scale.</summary>
internal static class TimeSteps
{
    // Float frame times add up to a hair under whole seconds.
    private const double Slack = 1e-6;

    /// <summary>A game-time wait gives up after this many times its length in real time, so a time scale of 0 cannot hang a run.</summary>
    public const double RealTimeAllowance = 10;

    public static IScenarioStep Wait(StepArgs a)
    {
        var seconds = a.MainSeconds();
        var limit = Math.Max(1.0, seconds * RealTimeAllowance);
        return ScenarioStep.Poll(c =>
        {
            if (c.StepGameSeconds >= seconds - Slack) return StepState.Done;
            if (c.StepRealSeconds >= limit - Slack)
                throw Fail($"only {Num(c.StepGameSeconds)} of {Num(seconds)} game seconds passed in {Num(limit)} s of real time (time scale is {Num(Time.timeScale)})");
            return StepState.Running;
        });
    }

    public static IScenarioStep WaitReal(StepArgs a)
    {
        var seconds = a.MainSeconds();
        return ScenarioStep.Poll(c => c.StepRealSeconds >= seconds - Slack ? StepState.Done : StepState.Running);
    }

    public static IScenarioStep WaitFrames(StepArgs a)
    {
        var frames = a.MainInt();
        if (frames < 0) throw new ScenarioFormatException($"\"wait_frames\" must not be negative, not {frames}");
        if (frames > StepArgs.MaxWaitFrames)
            throw new ScenarioFormatException($"\"wait_frames\" must be at most {StepArgs.MaxWaitFrames} (an hour at 60 frames a second), not {frames}");
        return ScenarioStep.Poll(c => c.StepFrame >= frames ? StepState.Done : StepState.Running);
    }

    public static IScenarioStep SetTimeScale(StepArgs a)
    {
        var scale = (float)a.MainNonNegative();
        return ScenarioStep.Instant(_ => Time.timeScale = scale);
    }

    public static IScenarioStep ExpectTimeScale(StepArgs a)
    {
        var want = a.MainNumber();
        var tolerance = a.OptionalNumber("tolerance") ?? 1e-4;
        return ScenarioStep.Instant(_ =>
        {
            if (!(Math.Abs(Time.timeScale - want) <= tolerance)) throw Fail($"expected {Num(want)} but was {Num(Time.timeScale)}");
        });
    }
}

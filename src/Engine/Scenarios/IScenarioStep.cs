namespace Blinker.Engine.Scenarios;

public enum StepState { Running, Done }

/// <summary>
/// One step of a scenario. <see cref="Tick"/> runs before a frame's game code, once a frame, until it returns
/// <see cref="StepState.Done"/>; a step that is done at its first tick takes no time, and the next step runs in
/// the same frame. A step fails by throwing <see cref="ScenarioStepFailedException"/>.
/// </summary>
public interface IScenarioStep
{
    StepState Tick(ScenarioContext context);
}

/// <summary>Steps made from a delegate, for steps that need no class of their own.</summary>
public static class ScenarioStep
{
    /// <summary>A step that does its work at once and takes no time.</summary>
    public static IScenarioStep Instant(Action<ScenarioContext> run) => new Polling(c => { run(c); return StepState.Done; });

    /// <summary>A step asked each frame whether it is done.</summary>
    public static IScenarioStep Poll(Func<ScenarioContext, StepState> tick) => new Polling(tick);

    private sealed class Polling(Func<ScenarioContext, StepState> tick) : IScenarioStep
    {
        public StepState Tick(ScenarioContext context) => tick(context);
    }
}

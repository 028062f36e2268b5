using Blinker.Engine;
using Blinker.Engine.Hosting;
using Blinker.Game;
using Blinker.Game.Content;
using Blinker.Game.Frontend;
using Blinker.Game.Gameplay;
using Blinker.Game.State;
using Blinker.Tools;

namespace Blinker.Tests;

/// <summary>A fresh run per test (game, platform and tool statics included), stepped by a headless host at 60 frames a second.</summary>
public abstract class GameFixture : IDisposable
{
    protected const float Frame = 1f / 60f;
    protected readonly GameHost Host = new(new FixedClock(Frame));
    protected readonly List<string> Logged = [];
    private readonly IDisposable _sink;

    protected GameFixture()
    {
        StaticState.Track(typeof(Blinker.Game.GameSetup).Assembly);
        StaticState.Track(typeof(Blinker.Platform.PlatformInfo).Assembly);
        StaticState.Track(typeof(Blinker.Tools.ToolScenes).Assembly);
        Runtime.Reset();
        Log.ConsoleOutput = false;
        _sink = Log.AddSink((_, m) => Logged.Add(m));
    }

    public virtual void Dispose()
    {
        _sink.Dispose();
        Log.ConsoleOutput = true;
        Runtime.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>Adds a component and fills its fields before it wakes, as a scene builder does.</summary>
    protected static T Add<T>(GameObject go, Action<T>? fill = null) where T : Behaviour, new()
    {
        T c;
        using (Runtime.DeferAwake())
        {
            c = go.AddComponent<T>();
            fill?.Invoke(c);
        }
        return c;
    }

    /// <summary>
    /// Opens the gameplay test ground on saves kept in memory, as a level start does: the saved mode, then what
    /// <paramref name="save"/> writes (the level, the coins ...), with vehicle <paramref name="car"/>, and runs
    /// <paramref name="frames"/> frames so the ground and its interface are built. Returns its gameplay manager.
    /// </summary>
    protected GameManager OpenTestGround(int mode, int car = 0, Action? save = null, int frames = 2)
    {
        GameSetup.OpenSaves(GameSetup.MemoryOnly);
        SceneList.RegisterAll();
        ToolScenes.Register(new GameOptions());
        SavedState.Mode.Value = mode;
        save?.Invoke();
        T_CarSelection.Selected_Car = car;
        SceneManager.LoadScene(GameplayTestScene.Name);
        SceneManager.ApplyPendingLoads();
        Frames(frames);
        return GameManager.instance!;
    }

    protected static GameObject Child(GameObject parent, string name) => new(name, parent.transform);

    protected void Frames(int n) => Host.RunFrames(n);

    /// <summary>Runs frames until this much game time has passed.</summary>
    protected void Seconds(float s) => Host.RunFor(s);

    /// <summary>Runs frames until this much real time has passed, whatever the time scale.</summary>
    protected void RealSeconds(float s)
    {
        var end = Time.unscaledTimeAsDouble + s;
        while (Time.unscaledTimeAsDouble < end - 1e-6) Host.RunFrame();
    }
}

using Blinker.Engine;
using Blinker.Game;
using Blinker.Game.Content;
using Blinker.Game.Frontend;
using Blinker.Game.Gameplay;
using Blinker.Game.State;

namespace Blinker.Tests;

/// <summary>A fresh run per test (game, platform and tool statics included), stepped by a headless host at 60 frames a second.</summary>
public abstract class GameFixture() : RuntimeFixture(Frame,
    typeof(GameSetup).Assembly, typeof(Blinker.Platform.PlatformInfo).Assembly, typeof(ToolScenes).Assembly)
{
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

    /// <summary>
    /// Saves kept in memory, the build list and the city's links connected and the level chosen, as the menu leaves
    /// them before the city loads.
    /// </summary>
    protected static void ChooseCityLevel(int mode, int level, int car = 0)
    {
        GameSetup.OpenSaves(GameSetup.MemoryOnly);
        SceneList.RegisterAll();
        GameLinks.Connect();
        CityPlay.Connect();
        SavedState.Mode.Value = mode;
        SavedState.LevelNo.Value = level;
        T_CarSelection.Selected_Car = car;
    }

    /// <summary>Loads the day (or night) city on that choice and runs <paramref name="frames"/> frames; returns its gameplay manager.</summary>
    protected GameManager OpenCity(int mode, int level, bool night = false, int frames = 3)
    {
        ChooseCityLevel(mode, level);
        SceneManager.LoadScene(night ? "GameNight_" : "Game");
        SceneManager.ApplyPendingLoads();
        Frames(frames);
        return GameManager.instance!;
    }

    protected static GameObject Child(GameObject parent, string name) => new(name, parent.transform);

}

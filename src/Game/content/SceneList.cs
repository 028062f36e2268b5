using Blinker.Engine;
using Blinker.Game.Content.City;
using Blinker.Game.Gameplay;

namespace Blinker.Game.Content;

/// <summary>
/// The build list: the game's own scenes and nothing else (boot 0, menu 1, day city 2, night city 3, the gameplay
/// add-on 4). The scenes for looking at parts of the game live in the Tools project, outside this list.
/// </summary>
public static class SceneList
{
    public const int Game = 2;
    public const int GameNight = 3;

    /// <summary>The scene a plain start opens: the boot scene, which ends in the menu.</summary>
    public static string DefaultScene => Boot.BootScene.FirstScene;

    public static void RegisterAll()
    {
        SceneManager.Register(Frontend.MenuScene.BuildIndex, Frontend.MenuScene.Name, Frontend.MenuScene.Build);
        SceneManager.Register(Frontend.GarageScene.BuildIndex, Frontend.GarageScene.Name, Frontend.GarageScene.Build);
        SceneManager.RegisterSteps(Game, "Game", CityScene.BuildDay);
        SceneManager.RegisterSteps(GameNight, "GameNight_", CityScene.BuildNight);
        SceneManager.Register(GameManager.AddOnSceneIndex, GameplayUiScene.Name, GameplayUiScene.Build);
        Boot.BootScene.Register();
    }
}

using Blinker.Engine;
using Blinker.Game.Content.City;
using Blinker.Game.Gameplay;

namespace Blinker.Game.Content;

/// <summary>
/// The build list. Indices 0 to 4 are the game's own (boot, menu, day city, night city, the gameplay add-on);
/// the tool scenes for looking at parts of the game sit from 100 up.
/// </summary>
public static class SceneList
{
    public const int Game = 2;
    public const int GameNight = 3;
    public const int Showcase = 100;
    public const int Gallery = 101;
    public const int Widgets = 102;
    public const int Track = 103;
    public const int Lineup = 104;
    public const int Pictures = 120;   // clear of the tool scenes from 105 up (vehicle yard, gameplay ground, rules yard, track, city)

    /// <summary>The scene a plain start opens.</summary>
    public static string DefaultScene => Frontend.MenuScene.Name;

    public static void RegisterAll()
    {
        SceneManager.Register(Frontend.MenuScene.BuildIndex, Frontend.MenuScene.Name, Frontend.MenuScene.Build);
        SceneManager.Register(Frontend.GarageScene.BuildIndex, Frontend.GarageScene.Name, Frontend.GarageScene.Build);
        SceneManager.Register(Game, "Game", CityScene.BuildDay);
        SceneManager.Register(GameNight, "GameNight_", CityScene.BuildNight);
        SceneManager.Register(Showcase, "showcase", ShowcaseScene.Build);
        SceneManager.Register(Gallery, GalleryScene.Name, GalleryScene.Build);
        SceneManager.Register(Widgets, WidgetsScene.Name, WidgetsScene.Build);
        VehicleTestScene.Register();
        TrackScene.Register();
        SceneManager.Register(Lineup, "lineup", LineupScene.Build);
        Rules.RulesYardScene.Register();
        CityViewer.Register();

        SceneManager.Register(GameManager.AddOnSceneIndex, GameplayUiScene.Name, GameplayUiScene.Build);
        GameplayTestScene.Register();
        SceneManager.Register(Pictures, PicturesScene.Name, PicturesScene.Build);
    }
}

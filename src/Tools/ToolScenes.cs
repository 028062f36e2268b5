using Blinker.Engine;

namespace Blinker.Tools;

/// <summary>
/// The scenes for looking at one part of the game, reached with <c>--scene NAME</c>. They sit beside the build
/// list, never in it, numbered from 100 so a restart inside one reloads it like a game scene.
/// </summary>
public static class ToolScenes
{
    public const int Showcase = 100;
    public const int Gallery = 101;
    public const int Widgets = 102;
    public const int Track = 103;
    public const int Lineup = 104;
    public const int Pictures = 120;   // clear of the tool scenes from 105 up (vehicle yard, gameplay ground, rules yard, track, city)

    /// <summary>Registers every tool scene; a run of the game calls it after the build list (see <see cref="GameOptions.ToolScenes"/>).</summary>
    public static void Register(GameOptions options)
    {
        StaticState.Track(typeof(ToolScenes).Assembly);
        GalleryScene.Night = options.Night;
        SceneManager.RegisterTool(Showcase, "showcase", ShowcaseScene.Build);
        SceneManager.RegisterTool(Gallery, GalleryScene.Name, GalleryScene.Build);
        SceneManager.RegisterTool(Widgets, WidgetsScene.Name, WidgetsScene.Build);
        VehicleTestScene.Register();
        TrackScene.Register();
        SceneManager.RegisterTool(Lineup, "lineup", LineupScene.Build);
        RulesYardScene.Register();
        CityViewer.Register();
        GameplayTestScene.Register();
        SceneManager.RegisterTool(Pictures, PicturesScene.Name, PicturesScene.Build);
    }

    /// <summary>Game options that bring the tool scenes along, for a host or a test that opens one.</summary>
    public static GameOptions With(GameOptions options) => options with { ToolScenes = Register };
}

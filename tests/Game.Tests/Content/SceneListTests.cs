using Blinker.Engine;
using Blinker.Game;
using Blinker.Game.Content;
using Blinker.Game.Gameplay;
using Blinker.Game.Rules;

namespace Blinker.Tests.Content;

public class SceneListTests : GameFixture
{
    // A second registration at a taken build index silently replaces the first, so two branches that each add a
    // scene at the same index lose one of them without a word. Every scene must still be there, and the build
    // list must hold the game's scenes only: the tool scenes sit beside it.
    [Fact]
    public void The_build_list_holds_the_games_scenes_and_every_tool_scene_keeps_a_number_of_its_own()
    {
        SceneList.RegisterAll();
        ToolScenes.Register(new GameOptions());
        var build = SceneManager.BuildSettings.ToList();
        Assert.All(build, s => Assert.True(s.BuildIndex is >= 0 and <= 4 || s.Name == "Garage", $"{s.Name} ({s.BuildIndex}) is no scene of the game"));
        Assert.All(new[] { "Game", "GameNight_", GameplayUiScene.Name }, name => Assert.Contains(name, build.Select(s => s.Name)));

        var tools = SceneManager.ToolScenes.Select(s => s.Name).ToList();
        string[] expected =
        [
            "showcase", GalleryScene.Name, WidgetsScene.Name, "drive", "drive-rolling", "drive-wheel", "track", "track-wheel",
            "lineup", RulesYardScene.Name, GameplayTestScene.Name, "city", "city-night", PicturesScene.Name,
        ];
        Assert.Equal(expected.Order(), tools.Order());
        Assert.Empty(tools.Intersect(build.Select(s => s.Name)));
    }
}

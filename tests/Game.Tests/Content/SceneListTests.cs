using Blinker.Engine;
using Blinker.Game.Content;
using Blinker.Game.Gameplay;
using Blinker.Game.Rules;

namespace Blinker.Tests.Content;

public class SceneListTests : GameFixture
{
    // A second registration at a taken build index silently replaces the first, so two branches that each add a
    // scene at the same index lose one of them without a word. Every scene of the build must still be there.
    [Fact]
    public void Every_scene_of_the_build_keeps_a_build_index_of_its_own()
    {
        SceneList.RegisterAll();
        var names = SceneManager.BuildSettings.Select(s => s.Name).ToList();
        string[] expected =
        [
            "Game", "GameNight_", GameplayUiScene.Name, "showcase", GalleryScene.Name, WidgetsScene.Name, "drive",
            "drive-rolling", "drive-wheel", "track", "track-wheel", "lineup", RulesYardScene.Name, GameplayTestScene.Name,
            "city", "city-night", PicturesScene.Name,
        ];
        Assert.All(expected, name => Assert.Contains(name, names));
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}

using Blinker.Engine;
using Blinker.Game;
using Blinker.Game.Content;
using Blinker.Game.Frontend;
using Blinker.Game.State;

namespace Blinker.Tests.Frontend;

/// <summary>The level panels show their own pictures: the career its city maps, the stunts their courses.</summary>
public sealed class LevelPicturesTests : GameFixture
{
    private static GameObject At(string path) => GameObject.FindByPath(path) ?? throw new InvalidOperationException(path + " is missing");

    [Fact]
    public void The_stunt_levels_show_the_stunt_courses_and_a_marker_apiece()
    {
        GameSetup.OpenSaves(GameSetup.MemoryOnly);
        SceneList.RegisterAll();
        SceneManager.LoadScene(1);
        SceneManager.ApplyPendingLoads();
        Frames(2);
        var career = At("Canvas/Career Levels").GetComponent<T_ScrollViewController>()!.Map_sprite;
        var stunts = At("Canvas/Stunt Levels").GetComponent<T_ScrollViewController>()!.Map_sprite;
        Assert.Equal(career.Length, stunts.Length);
        Assert.Empty(career.Intersect(stunts));
        Assert.Contains("stunt course", At("Canvas/Stunt Levels/Map/Map Picture").GetComponent<Image>()!.sprite!.name);

        // The last page holds six courses; no marker sits on another.
        var spots = Enumerable.Range(10, 6).Select(i => At("Canvas/Stunt Levels/Map/Marker " + i).GetComponent<RectTransform>()!.anchoredPosition.X).ToList();
        Assert.Equal(spots.Count, spots.Distinct().Count());
    }
}

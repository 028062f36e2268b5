/*
 * Reads the global RenderSettings.groundLevel after the endgame show is entered in two ways,
 * straight from opening the city and through MegaMode, and again after MegaMode is left.
 */
using Blinker.Engine;
using Blinker.Game.Content.Endgame;
using Blinker.Game.Endgame;
using Blinker.Game.Gameplay;
using Blinker.Game.Mega;

namespace Blinker.Tests.Endgame;

/// <summary>Shades and light pools land on the arena's floor, far below the city's ground, while the show is up.</summary>
public class ArenaGroundTests : GameFixture
{
    [Fact]
    public void The_show_from_the_menu_puts_the_open_ground_on_the_arena_floor()
    {
        OpenCity(2, 7);
        Seconds(0.5f);
        Assert.Equal(EndgameBuilder.TerrainY, RenderSettings.groundLevel);
    }

    [Fact]
    public void Mega_mode_lowers_the_open_ground_to_the_arena_floor_and_leaving_it_gives_the_city_its_own_back()
    {
        OpenCity(1, 0);
        // The city's level is pinned at 0 first, so the last assertion proves a return and not a
        // value that never moved.
        Assert.Equal(0f, RenderSettings.groundLevel);
        MegaMode.Instance!.Choose(MegaLevels.Ramps);
        Seconds(0.3f);
        Assert.Equal(EndgameBuilder.TerrainY, RenderSettings.groundLevel);

        MegaMode.Instance.CancelToCity();
        Seconds(0.3f);
        Assert.False(GameManager.instance!.Endgame!.activeSelf);
        Assert.Equal(0f, RenderSettings.groundLevel);
    }
}

/*
 * Checks the canvas size in its own units for several window shapes, then that the menu laid out
 * on such a canvas keeps its left column apart. The first test divides the window by the scale
 * factor; the second loads the menu scene on saves kept in memory and compares neighbouring
 * rectangles. Both write the static Canvas.ScreenSize, so both put the earlier value back in a
 * finally block.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game;
using Blinker.Game.Content;

namespace Blinker.Tests.Frontend;

/// <summary>A very wide window keeps the menu's left column apart: the canvas is never shorter than 680 units.</summary>
public sealed class WideWindowLayoutTests : GameFixture
{
    private static RectTransform At(string path) =>
        (GameObject.FindByPath(path) ?? throw new InvalidOperationException(path + " is missing")).GetComponent<RectTransform>()!;

    /// <summary>
    /// The expected sizes follow from a scale that is the geometric mean of width / 1280 and height
    /// / 720, capped so the height stays at 680. 800x600 gives sqrt(0.625 * 0.833) = 0.722, hence
    /// 1108.5 by 831.4; 2560x800 hits the cap at 800 / 680 = 1.176, hence 2176 wide.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(800, 600, 1108.5f, 831.4f)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(2560, 1080, 1611.9f, 680)]   // 21:9: by the mean it would be 623 units tall
    [InlineData(2560, 800, 2176, 680)]
    [InlineData(3840, 720, 3626.7f, 680)]
    public void The_canvas_is_at_least_680_units_tall(int w, int h, float width, float height)
    {
        var before = Canvas.ScreenSize;
        try
        {
            Canvas.ScreenSize = new Vector2(w, h);
            var size = Canvas.ScreenSize / Canvas.ScaleFactor;
            Assert.Equal(width, size.X, 0.5f);
            Assert.Equal(height, size.Y, 0.5f);
        }
        finally { Canvas.ScreenSize = before; }
    }

    [Theory]
    [InlineData(2560, 1080)]
    [InlineData(2560, 800)]
    [InlineData(1920, 600)]
    public void The_main_panel_column_does_not_overlap_on_a_wide_window(int w, int h)
    {
        var before = Canvas.ScreenSize;
        try
        {
            GameSetup.OpenSaves(GameSetup.MemoryOnly);
            SceneList.RegisterAll();
            Canvas.ScreenSize = new Vector2(w, h);
            SceneManager.LoadScene(1);
            SceneManager.ApplyPendingLoads();
            Frames(2);
            string[] column = ["Player Name", "Play", "Garage", "Daily Reward", "Privacy"];
            for (var i = 1; i < column.Length; i++)
            {
                // Y grows upwards, so yMax is the top edge of the lower entry and y the bottom
                // edge of the upper one.
                var above = At("Canvas/Main/" + column[i - 1]).CanvasRect();
                var below = At("Canvas/Main/" + column[i]).CanvasRect();
                // The focus frame stands a few units outside a button.
                Assert.True(below.yMax + 6 <= above.y, $"{column[i]} (top {below.yMax}) reaches {column[i - 1]} (bottom {above.y}) at {w}x{h}");
            }
        }
        finally { Canvas.ScreenSize = before; }
    }
}

/*
 * Loads the real menu scene at a chosen window size and measures its cards, markers and rows in
 * canvas units, to show that nothing is cut off or overlaps. Each test first calls LoadMenu, then
 * activates the panel it needs and runs frames before it reads rectangles through R. The window
 * size is static state shared with other tests, so each test saves it and puts it back in a
 * finally block, even when an assert fails.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game;
using Blinker.Game.Content;
using Blinker.Game.Content.Frontend;

namespace Blinker.Tests.Frontend;

/// <summary>What a player sees of the menu's cards and pictures on every window shape.</summary>
public sealed class MenuLooksTests : GameFixture
{
    /// <summary>
    /// Throws with the path in the message, so a renamed or missing object is reported by its place
    /// in the scene and not as a null reference.
    /// </summary>
    private static GameObject At(string path) => GameObject.FindByPath(path) ?? throw new InvalidOperationException(path + " is missing");

    /// <summary>
    /// The rectangle is in canvas units with y running upwards: y is the bottom edge and yMax the
    /// top one.
    /// </summary>
    private static Rect R(string path) => At(path).GetComponent<RectTransform>()!.CanvasRect();

    /// <summary>
    /// Saves are opened and scenes registered before the load that depends on them, and the window
    /// size is set first so that the menu is built for it. The result is the canvas size, which can
    /// differ from the window's pixels; compare rectangles with it, not with w and h.
    /// </summary>
    private Vector2 LoadMenu(int w, int h)
    {
        GameSetup.OpenSaves(GameSetup.MemoryOnly);
        SceneList.RegisterAll();
        Canvas.ScreenSize = new Vector2(w, h);
        SceneManager.LoadScene(1);
        SceneManager.ApplyPendingLoads();
        Frames(2);
        return At("Canvas").GetComponent<Canvas>()!.CanvasSize;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]    // 4:3: the week was wider than the window, its close button half off screen
    [InlineData(1280, 1024)]
    [InlineData(900, 900)]
    public void Every_overlay_card_and_its_close_button_stay_on_screen(int w, int h)
    {
        var before = Canvas.ScreenSize;
        try
        {
            var size = LoadMenu(w, h);
            foreach (var name in new[] { "Daily Reward", "Settings", "Links", "Profile" })
            {
                At("Canvas/" + name).SetActive(true);
                // A panel that has just been shown needs frames to lay itself out before its parts
                // are measured.
                Frames(2);
                foreach (var part in new[] { "Card", "Card/Close" })
                {
                    var r = R($"Canvas/{name}/{part}");
                    Assert.True(r.x >= 0 && r.xMax <= size.X && r.y >= 0 && r.yMax <= size.Y,
                        $"{name}/{part} at {r.x:0}..{r.xMax:0} x {r.y:0}..{r.yMax:0} leaves the {size.X:0} x {size.Y:0} canvas at {w}x{h}");
                }
                // Hidden again so that the next overlay is measured on its own.
                At("Canvas/" + name).SetActive(false);
            }

            // The week's seven days lie inside the card, side by side, none on top of the close button.
            At("Canvas/Daily Reward").SetActive(true);
            Frames(2);
            var card = R("Canvas/Daily Reward/Card");
            var close = R("Canvas/Daily Reward/Card/Close");
            // Holds the rectangle of the day before. It is null for day 1, so the overlap check
            // starts with day 2.
            Rect? left = null;
            for (var d = 1; d <= 7; d++)
            {
                var day = R($"Canvas/Daily Reward/Card/Strip/Content/Day {d}");
                Assert.True(day.x >= card.x + 8 && day.xMax <= card.xMax - 8, $"day {d} at {day.x:0}..{day.xMax:0} in the card {card.x:0}..{card.xMax:0}");
                // One of the two is enough: the day ends below the button's bottom edge, or it
                // ends left of the button.
                Assert.True(day.yMax <= close.y || day.xMax <= close.x, $"day {d} runs under the close button");
                if (left is { } l) Assert.True(day.x > l.xMax, $"day {d} overlaps day {d - 1}");
                left = day;
            }
        }
        finally { Canvas.ScreenSize = before; }
    }

    [Fact]
    public void The_level_markers_under_the_career_map_keep_clear_of_its_route()
    {
        var before = Canvas.ScreenSize;
        try
        {
            LoadMenu(1280, 720);
            At("Canvas/Career Levels").SetActive(true);
            Frames(2);
            var picture = R("Canvas/Career Levels/Map/Map Picture");
            var markersTop = Enumerable.Range(0, 5).Max(i => R($"Canvas/Career Levels/Map/Marker {i}").yMax);
            // The routes come from the picture data, so each page is checked against the same
            // on-screen picture and markers without turning pages. With a picture 400 high, a
            // corner and dot radius adding up to 0.8 would put the lowest point 320 below the
            // picture's top.
            for (var page = 0; page < MenuPictures.MapPages; page++)
                foreach (var corner in MenuPictures.MapRoute(page))
                {
                    // Picture fractions run down from the top; the canvas runs up.
                    var lowest = picture.yMax - (corner.Y + MenuPictures.MapDotRadius) * picture.height;
                    Assert.True(lowest > markersTop + 4, $"page {page}: the route reaches {lowest:0}, the markers {markersTop:0}");
                }
        }
        finally { Canvas.ScreenSize = before; }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_vehicle_rows_fill_bar_and_its_knot_run_below_the_cards_and_their_focus_frame(int w, int h)
    {
        var before = Canvas.ScreenSize;
        try
        {
            LoadMenu(w, h);
            At("Canvas/Vehicles").SetActive(true);
            Frames(2);
            const string content = "Canvas/Vehicles/List/Viewport/Content";
            var knot = R(content + "/Fill Bar/Knot");
            var card = R(content + "/Car 0");
            // The focus frame stands about 6 units outside a card.
            Assert.True(knot.yMax + 2 <= card.y - 6, $"the knot's top {knot.yMax:0} reaches the card's frame at {card.y - 6:0}");
            var list = R("Canvas/Vehicles/List/Viewport");
            // The other limit: a knot moved down to clear the cards must still not be clipped by
            // the list's viewport.
            Assert.True(knot.y >= list.y, $"the knot's bottom {knot.y:0} is cut off under the viewport's {list.y:0}");
        }
        finally { Canvas.ScreenSize = before; }
    }
}

/*
 * Places a row of cards, or a list beside a button, at fixed sizes and checks how the layout
 * components shrink them on narrower windows. The elements are placed first, the component is
 * added next, and only then is the window size changed and a frame run for the layout to follow.
 * The window size is static, so each test restores it in a finally block.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Frontend;

namespace Blinker.Tests.Frontend;

public sealed class NarrowWindowLayoutTests : GameFixture
{
    private static GameObject Canvas_()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    [Theory]
    [InlineData(1280, 720, 350)]   // laid out for this window: the cards keep their size
    [InlineData(800, 600, 334.4f)] // 4:3 put the outer cards against the edges
    [InlineData(1920, 1080, 350)]
    public void Three_mode_cards_keep_a_margin_from_the_window_edges(int w, int h, float cardWidth)
    {
        var before = Canvas.ScreenSize;
        try
        {
            var canvas = Canvas_();
            var cards = new RectTransform?[3];
            for (var i = 0; i < 3; i++)
            {
                var c = UiControls.Element(canvas.transform, "Card " + i);
                // The centres stand 380 apart and the cards are 350 wide, which leaves gaps of 30
                // and a row of 1110 from edge to edge. At 800 x 600 the cards shrink to 334.4, a
                // factor of about 0.955, so the row takes about 1060 units.
                UiControls.Place(c, UiControls.Center, new Vector2((i - 1) * 380, -10), new Vector2(350, 330));
                cards[i] = c.GetComponent<RectTransform>();
            }
            canvas.AddComponent<FitRowInsideCanvas>().items = cards;
            Canvas.ScreenSize = new Vector2(w, h);
            Frames(1);
            var width = canvas.GetComponent<Canvas>()!.CanvasSize.X;
            var first = cards[0]!.CanvasRect();
            var last = cards[2]!.CanvasRect();
            // The margin is 24 units on each side; the 0.1 less allows for rounding.
            Assert.True(first.x >= 23.9f && last.x + last.width <= width - 23.9f, $"{first.x}..{last.x + last.width} in {width}");
            Assert.True(cards[1]!.CanvasRect().x > first.x + first.width, "the cards do not overlap");
            Assert.Equal(cardWidth, cards[0]!.sizeDelta.X, 0.5f);
            // Widening the window must bring back the full 350, so the fit has to start from the
            // original sizes and not from the shrunk ones.
            Canvas.ScreenSize = new Vector2(1280, 720);
            Frames(1);
            Assert.Equal(350, cards[0]!.sizeDelta.X, 0.01f);
        }
        finally { Canvas.ScreenSize = before; }
    }

    [Theory]
    [InlineData(1280, 720, 990)]
    [InlineData(800, 600, 824.5f)] // ran under NEXT
    public void The_vehicle_row_stops_short_of_the_next_button(int w, int h, float rowWidth)
    {
        var before = Canvas.ScreenSize;
        try
        {
            var canvas = Canvas_();
            var next = UiControls.Element(canvas.transform, "Next");
            UiControls.Place(next, UiControls.BottomRight, new Vector2(-28, 28), new Vector2(220, 68));
            var row = UiControls.Element(canvas.transform, "List");
            // The button starts 28 + 220 = 248 units from the right edge, and the row starts at 20
            // and keeps a gap of 16. On a canvas 1280 wide that leaves 1280 - 248 - 16 - 20 = 996,
            // so the row's 990 fits unchanged.
            UiControls.Place(row, UiControls.BottomLeft, new Vector2(20, 64), new Vector2(990, 150));
            row.AddComponent<StayLeftOf>().other = next.GetComponent<RectTransform>();
            Canvas.ScreenSize = new Vector2(w, h);
            Frames(1);
            var r = row.GetComponent<RectTransform>()!.CanvasRect();
            var n = next.GetComponent<RectTransform>()!.CanvasRect();
            Assert.True(r.x + r.width + 15.9f <= n.x, $"row ends at {r.x + r.width}, NEXT starts at {n.x}");
            Assert.Equal(rowWidth, row.GetComponent<RectTransform>()!.sizeDelta.X, 1f);
        }
        finally { Canvas.ScreenSize = before; }
    }
}

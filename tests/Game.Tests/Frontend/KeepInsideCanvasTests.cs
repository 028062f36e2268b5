using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Frontend;

namespace Blinker.Tests.Frontend;

public sealed class KeepInsideCanvasTests : GameFixture
{
    [Theory]
    [InlineData(1280, 720, 110)]   // laid out for this window: stays where it was put
    [InlineData(800, 600, 42.3f)]    // 4:3 cut the garage's row off on the right: it slides in
    [InlineData(1920, 1080, 110)]
    public void The_garage_row_stays_wholly_on_screen_on_every_window_shape(int w, int h, float x)
    {
        var before = Canvas.ScreenSize;
        try
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var bar = UiControls.Element(canvas.transform, "Bar");
            UiControls.Place(bar, UiControls.Bottom, new Vector2(110, 66), new Vector2(1000, 190));
            bar.AddComponent<KeepInsideCanvas>();
            Canvas.ScreenSize = new Vector2(w, h);
            Frames(1);
            var r = bar.GetComponent<RectTransform>()!.CanvasRect();
            var width = canvas.GetComponent<Canvas>()!.CanvasSize.X;
            Assert.True(r.x >= 0 && r.xMax <= width, $"{r.x}..{r.xMax} in {width}");
            Assert.Equal(x, bar.GetComponent<RectTransform>()!.anchoredPosition.X, 0.5f);
            // Back on a wide window it returns to its place.
            Canvas.ScreenSize = new Vector2(1280, 720);
            Frames(1);
            Assert.Equal(110, bar.GetComponent<RectTransform>()!.anchoredPosition.X, 0.01f);
        }
        finally { Canvas.ScreenSize = before; }
    }
}

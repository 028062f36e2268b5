/*
 * Paints one hand-built canvas in a real window and checks single pixels of the result. The scene
 * holds a round picture with turned texture, a bent line and a plain square, in that order, so
 * that a fault in one kind of drawing would show in the next. The test drives the frame itself:
 * load the scene, set the canvas size, paint, flush, then read the screen back. Positions are in
 * canvas units from the middle of the screen, both when building and when checking.
 */
using System.Numerics;
using Blinker.Desktop;
using Blinker.Engine;
using Blinker.Engine.Hosting;
using Xunit.Abstractions;

namespace Blinker.Tests;

/// <summary>The UI painter in a real window: a turned round window onto a picture, a polyline, and what is drawn after them.</summary>
public class UiPainterWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Stays null when the test is skipped for want of a display, so Dispose has to allow for that.
    /// </summary>
    private WindowHost? _window;

    public void Dispose()
    {
        _window?.Dispose();
        GameHost.ResetRuntime();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public unsafe void A_turned_round_window_and_a_polyline_draw_where_they_say_and_leave_what_follows_whole()
    {
        if (!TestDisplay.Available(output)) return;
        _window = WindowHost.Open(new LaunchOptions());
        GameHost.ResetRuntime();
        Application.isHeadless = false;
        SceneManager.Register(91, "ui test", _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            // Red on the left, blue on the right; turned a quarter anticlockwise, red goes to the bottom.
            var halves = new Texture2D(64, 64, "halves") { Repeat = false };
            halves.Fill((x, _) => x < 32 ? Color.red : Color.blue);
            var map = Child(canvas, "Map", new Vector2(0, 0), new Vector2(200, 200)).AddComponent<Image>();
            map.sprite = new Sprite(halves, "halves");
            map.ellipse = true;
            map.uvRotation = 90;
            var line = Child(canvas, "Line", new Vector2(-400, 200), new Vector2(10, 10)).AddComponent<Polyline>();
            // A bend and an odd width: a vertex count Raylib's quads would not line up with.
            line.points.AddRange([new Vector2(-100, 0), new Vector2(100, 0), new Vector2(100, -100)]);
            line.width = 9;
            line.color = Color.green;
            // Quads after the loose triangles: a plain picture must come out whole.
            var after = Child(canvas, "After", new Vector2(400, 200), new Vector2(80, 80)).AddComponent<Image>();
            after.color = Color.yellow;
        });
        SceneManager.LoadScene(91);
        // No frame loop runs here, so the queued scene has to be built by hand before painting.
        SceneManager.ApplyPendingLoads();

        // The canvas gets the real render size before Paint, and the scale used to find the pixels
        // is read afterwards.
        Canvas.ScreenSize = new Vector2(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        _window.Renderer.Ui.Paint(1);
        // Raylib collects draw calls in a batch. Without this flush the last shapes could be
        // missing from the picture, which is read before EndDrawing swaps the buffers.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        Raylib_cs.Raylib.EndDrawing();
        try
        {
            Raylib_cs.Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            // Copied to an array because a local function cannot capture a span. The conversion
            // above makes each pixel four bytes, as Color expects.
            var pixels = new ReadOnlySpan<Raylib_cs.Color>(image.Data, image.Width * image.Height).ToArray();
            var k = Canvas.ScaleFactor;
            var centre = new Vector2(image.Width, image.Height) / 2;
            // Takes canvas units from the centre with y upwards, while image rows run downwards,
            // hence the minus. In a 1280 x 720 picture at scale 1, (0, -60) is column 640, row
            // 420.
            Raylib_cs.Color At(float x, float y)
            {
                var p = centre + new Vector2(x, -y) * k;
                return pixels[(int)p.Y * image.Width + (int)p.X];
            }
            Assert.True(At(0, -60) is { R: > 200, B: < 50 }, $"red at the bottom, got {At(0, -60)}");
            Assert.True(At(0, 60) is { B: > 200, R: < 50 }, $"blue at the top, got {At(0, 60)}");
            // (-92, 92) is about 130 units from the centre: outside the disc of radius 100 but
            // inside its 200-unit square.
            Assert.True(At(-92, 92) is { R: < 20, G: < 20, B: < 20 }, $"the corner outside the disc left empty, got {At(-92, 92)}");
            Assert.True(At(-400, 200) is { G: > 200, R: < 50 }, $"the line, got {At(-400, 200)}");
            // A width of 9 reaches 4.5 units either side of y = 200, so 210 is clear of it.
            Assert.True(At(-400, 210) is { G: < 20 }, $"the line no wider than it is, got {At(-400, 210)}");
            // The bend is at (-300, 200) and the line then drops to (-300, 100); this is halfway
            // down.
            Assert.True(At(-300, 150) is { G: > 200, R: < 50 }, $"the line round its bend, got {At(-300, 150)}");
            Assert.True(At(400, 200) is { R: > 200, G: > 200, B: < 50 }, $"the picture after them, got {At(400, 200)}");
            // The square reaches 40 units from its centre, so 35 is just inside the corner.
            Assert.True(At(400 - 35, 200 + 35) is { R: > 200, G: > 200 }, $"its corner, got {At(365, 235)}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    private static GameObject Child(GameObject parent, string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name, parent.transform);
        var rect = go.AddComponent<RectTransform>();
        rect.anchoredPosition = at;
        rect.sizeDelta = size;
        return go;
    }
}

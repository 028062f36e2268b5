/*
 * Opens real windows, saves screenshots and checks them by counting pixels of given colours. Two
 * tests go through Program.Run, as a launch would; the sample scene test opens the host itself so
 * that it can load its own scene and read the renderer's figures. Picture loads a saved PNG into
 * managed memory and answers the colour questions. The expected places come from the layout in
 * SampleScene, scaled from canvas units to pixels.
 */
using Blinker.Desktop;
using Blinker.Engine;
using Blinker.Engine.Hosting;
using Raylib_cs;
using Xunit.Abstractions;

namespace Blinker.Tests;

/// <summary>
/// The real window host on the display it finds (under CI, Xvfb). Without a display the tests say so and
/// pass, except under CI=true, where a missing display is a failure.
/// </summary>
public class WindowSmokeTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Dispose leaves this folder alone, so the pictures can be looked at after a run.
    /// </summary>
    private static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "blinker-window-tests");

    [Fact]
    public void The_showcase_scene_renders_a_picture_that_is_not_blank()
    {
        if (!HaveDisplay()) return;
        var shot = Path.Combine(ShotDir, "showcase.png");
        // A picture from an earlier run would otherwise let the test pass when nothing was saved.
        if (File.Exists(shot)) File.Delete(shot);

        var code = Program.Run(new LaunchOptions { Frames = 10, Screenshot = shot });

        Assert.Equal(0, code);
        var picture = Picture.Load(shot);
        output.WriteLine($"screenshot: {shot}");
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColors() > 50, $"only {picture.DistinctColors()} colours in {shot}");
    }

    /// <summary>
    /// The last value says whether a screen too small for the window is a failure or only a reason
    /// to skip.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, false)]
    public void The_sample_scene_draws_the_world_unmirrored_and_the_ui_on_top(int width, int height, bool required)
    {
        if (!HaveDisplay()) return;
        var shot = Path.Combine(ShotDir, $"sample-{width}x{height}.png");
        if (File.Exists(shot)) File.Delete(shot);

        int code;
        using (var window = WindowHost.Open(new LaunchOptions { Window = new WindowSize(width, height) }))
        {
            // Pixels of a window hanging off the screen are not drawn, so the picture would say nothing.
            var monitor = Raylib.GetCurrentMonitor();
            var (screenW, screenH) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (screenW < width || screenH < height)
            {
                var why = $"the screen is {screenW}x{screenH}, smaller than the {width}x{height} window (Xvfb: -screen 0 {width}x{height}x24)";
                if (required) Assert.Fail(why);
                output.WriteLine($"Skipped: {why}.");
                return;
            }
            GameHost.ResetRuntime();
            SampleScene.Register();
            SceneManager.LoadScene(SampleScene.Name);
            SceneManager.ApplyPendingLoads();
            code = window.Run(30, shot, null);
            output.WriteLine($"screenshot: {shot}; last frame {window.Renderer.LastFrame}");
            // The scene has ten meshes: the ground, six solids counting the crate and the lamp,
            // the ramp, the sign and the custom triangle. One may go undrawn.
            Assert.True(window.Renderer.LastFrame.Drawn >= 9, $"{window.Renderer.LastFrame.Drawn} meshes drawn");
            Assert.True(window.Renderer.LastFrame.Particles > 0, "no particles drawn");
        }

        Assert.Equal(0, code);
        var p = Picture.Load(shot);
        Assert.Equal((width, height), (p.Width, p.Height));
        var w = p.Width;
        var h = p.Height;
        static bool IsRed(Raylib_cs.Color c) => c.R > 120 && c.G < 60 && c.B < 60;
        static bool IsBlue(Raylib_cs.Color c) => c.B > 120 && c.R < 60 && c.G < 90;
        // The camera looks down -Z, so +X is on the right of the picture.
        var redRight = p.Count(w / 2, 0, w, h, IsRed);
        var redLeft = p.Count(0, 0, w / 2, h, IsRed);
        var blueLeft = p.Count(0, 0, w / 2, h, IsBlue);
        var blueRight = p.Count(w / 2, 0, w, h, IsBlue);
        // The wrong side may hold just under a twentieth of the right one: with 1000 red pixels on
        // the right, 49 on the left still pass. A mirrored picture fails both checks.
        Assert.True(redRight > 500 && redLeft < redRight / 20, $"red: {redLeft} left, {redRight} right");
        Assert.True(blueLeft > 500 && blueRight < blueLeft / 20, $"blue: {blueLeft} left, {blueRight} right");

        // The UI is laid out in 1280 x 720 canvas units and scaled to the window.
        var k = MathF.Sqrt(w / 1280f * (h / 720f));
        // Turns canvas units into whole pixels. At 1920 x 1080 both ratios are 1.5, so k is 1.5
        // and U(70) is 105; at 1280 x 720 units are pixels.
        int U(float units) => (int)MathF.Round(units * k);

        // The green square sits in the top-right corner, the text panel at the top left with light letters on it.
        var square = p.At(w - U(70), U(70));
        // The pixel read is the middle of the square: a margin of 20 units plus half of 100.
        Assert.True(square.G > 150 && square.R < 80, $"top-right square is {square}");
        var letters = p.Count(U(20), U(20), U(440), U(110), c => c.R > 200 && c.G > 200 && c.B > 200);
        // The letters cover an area, so the limit grows with the square of the scale: 300 pixels
        // at 1280 x 720, 675 at 1920 x 1080.
        Assert.True(letters > 300 * k * k, $"{letters} light pixels in the text panel");

        // The bar below it is filled a quarter of its 200 units, from the right.
        static bool IsCyan(Raylib_cs.Color c) => c.G > 200 && c.B > 200 && c.R < 60;
        // The bar starts 140 units down and is 20 high, so this row runs through its middle.
        var row = U(150);
        // The filled part lies 20 to 70 units from the right edge. Staying 2 units inside both
        // ends keeps rounding out of the count, which must then be complete: 46 pixels at scale 1.
        var filled = p.Count(w - U(68), row, w - U(22), row + 1, IsCyan);
        var empty = p.Count(w - U(218), row, w - U(72), row + 1, IsCyan);
        Assert.True(filled == w - U(22) - (w - U(68)) && empty == 0, $"bar: {filled} pixels filled near its right end, {empty} beyond");

        // A component with an alpha (a canvas group) fades everything under it.
        static bool IsMagenta(Raylib_cs.Color c) => c.R > 200 && c.B > 200 && c.G < 60;
        // Taken 2 units inside the square's edges, so all 96 x 96 pixels must be magenta at scale
        // 1. The faded square is searched over its full 100 units, as not one pixel may show.
        var shown = p.Count(w - U(238), h - U(118), w - U(142), h - U(22), IsMagenta);
        var faded = p.Count(w - U(120), h - U(120), w - U(20), h - U(20), IsMagenta);
        Assert.True(shown == U(96) * U(96) && faded == 0, $"magenta: {shown} under the shown fader, {faded} under the faded one");
        Assert.True(p.DistinctColors() > 200, $"{p.DistinctColors()} colours");
    }

    [Fact]
    public void A_screenshot_that_cannot_be_saved_fails_the_run_with_one_line()
    {
        if (!HaveDisplay()) return;
        var errors = new List<string>();
        // The lock keeps the list whole if messages come from more than one thread, and the using
        // takes the sink away when the test ends.
        using var sink = Log.AddSink((level, m) => { if (level == LogLevel.Error) lock (errors) errors.Add(m); });

        // Folders cannot be created under /proc, so saving fails whatever rights the user has.
        var code = Program.Run(new LaunchOptions { Frames = 3, Scene = "showcase", Screenshot = "/proc/no-such-dir/shot.png", DataDir = ":memory:" });

        Assert.Equal(1, code);
        // Exactly one error may mention the screenshot; other errors are not counted.
        Assert.Single(errors, m => m.Contains("screenshot"));
    }

    public void Dispose()
    {
        GameHost.ResetRuntime();
        GC.SuppressFinalize(this);
    }

    private bool HaveDisplay() => TestDisplay.Available(output);

    /// <summary>A PNG read back into pixels.</summary>
    private sealed class Picture
    {
        /// <summary>
        /// Row after row from the top, Width pixels to a row.
        /// </summary>
        private readonly Raylib_cs.Color[] _pixels;

        private Picture(int width, int height, Raylib_cs.Color[] pixels)
        {
            Width = width;
            Height = height;
            _pixels = pixels;
        }

        public int Width { get; }
        public int Height { get; }

        public static unsafe Picture Load(string path)
        {
            Assert.True(File.Exists(path), $"no screenshot at {path}");
            var image = Raylib.LoadImage(path);
            try
            {
                // Has to come before the copy, which reads the native memory as four bytes per
                // pixel. The copy in turn has to be made before the image is unloaded.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var pixels = new Raylib_cs.Color[image.Width * image.Height];
                new Span<Raylib_cs.Color>(image.Data, pixels.Length).CopyTo(pixels);
                return new Picture(image.Width, image.Height, pixels);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        /// <summary>
        /// x must be below Width: a larger one lands in a later row instead of failing.
        /// </summary>
        public Raylib_cs.Color At(int x, int y) => _pixels[y * Width + x];

        /// <summary>
        /// The end column and row are left out, so two halves that meet at w / 2 share no pixel,
        /// and an empty range gives 0.
        /// </summary>
        public int Count(int x0, int y0, int x1, int y1, Func<Raylib_cs.Color, bool> match)
        {
            var n = 0;
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                    if (match(At(x, y))) n++;
            return n;
        }

        /// <summary>
        /// Alpha is left out, so pixels that differ only in it count as one colour.
        /// </summary>
        public int DistinctColors() => _pixels.Select(c => (c.R, c.G, c.B)).Distinct().Count();
    }
}

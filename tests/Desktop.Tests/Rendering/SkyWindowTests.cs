using System.Numerics;
using Blinker.Desktop;
using Blinker.Engine;
using Blinker.Engine.Hosting;
using Blinker.Game;
using Raylib_cs;
using Xunit.Abstractions;

namespace Blinker.Tests.Rendering;

/// <summary>The skies the player sees: what the renderer draws overhead in the day city, at dusk and by night.</summary>
public class SkyWindowTests(ITestOutputHelper output) : IDisposable
{
    private static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "blinker-window-tests");

    public void Dispose()
    {
        GameHost.ResetRuntime();
        GC.SuppressFinalize(this);
    }

    // The gameplay manager once named its sky colours differently from what the renderer reads, so every city drew
    // the same default blue: night looked like day and the dusk of career level index 6 never showed.
    [Fact]
    public void Day_dusk_and_night_draw_different_skies_overhead()
    {
        if (!TestDisplay.Available(output)) return;
        var day = Overhead("day", level: 0, night: false);
        var dusk = Overhead("dusk", level: 6, night: false);
        var night = Overhead("night", level: 0, night: true);
        output.WriteLine($"overhead: day {day}, dusk {dusk}, night {night}");

        Assert.True(Distance(day, dusk) > 0.1f, $"day {day} and dusk {dusk} look alike");
        Assert.True(Distance(day, night) > 0.1f, $"day {day} and night {night} look alike");
        Assert.True(Distance(dusk, night) > 0.05f, $"dusk {dusk} and night {night} look alike");
        Assert.True(day.Z > day.X && night.X + night.Y + night.Z < day.X + day.Y + day.Z, "the day is blue and the night darker");
    }

    /// <summary>The average colour of the top rows of a frame of career level <paramref name="level"/> with the camera turned to the sky.</summary>
    private Vector3 Overhead(string name, int level, bool night)
    {
        var shot = Path.Combine(ShotDir, $"sky-{name}.png");
        if (File.Exists(shot)) File.Delete(shot);
        using var window = WindowHost.Open(new LaunchOptions());
        Application.isHeadless = false;
        GameSetup.Start(new GameOptions { Mode = 0, Level = level, Car = 0, Night = night, DataDir = GameSetup.MemoryOnly });
        // In a window the city is built over several frames; then a second of the level (its sky is set 0.4 s in).
        for (var i = 0; i < 600 && SceneManager.HasPendingLoads; i++) window.RunOneFrame();
        var until = Time.timeAsDouble + 1.0;
        for (var i = 0; i < 600 && Time.timeAsDouble < until; i++) window.RunOneFrame();

        // The sky alone: no panels over it and the camera looking up, away from the buildings.
        foreach (var canvas in EngineObject.FindObjectsOfType<Canvas>()) canvas.gameObject.SetActive(false);
        foreach (var other in EngineObject.FindObjectsOfType<Camera>()) other.enabled = false;
        var look = new GameObject("Sky Camera") { tag = "MainCamera" };
        look.AddComponent<Camera>().farClipPlane = 900f;
        look.transform.SetPositionAndRotation(new Vector3(0, 60, 0), Quaternion.CreateFromYawPitchRoll(0, 1.2f, 0));
        Assert.Equal(0, window.Run((int)window.Host.FramesRun + 2, shot, null));
        output.WriteLine($"screenshot: {shot}");
        return TopRows(shot);
    }

    private static unsafe Vector3 TopRows(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<Raylib_cs.Color>(image.Data, image.Width * image.Height);
            var sum = Vector3.Zero;
            var rows = Math.Max(1, image.Height / 20);
            for (var y = 0; y < rows; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var c = pixels[y * image.Width + x];
                    sum += new Vector3(c.R, c.G, c.B) / 255f;
                }
            return sum / (rows * image.Width);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}

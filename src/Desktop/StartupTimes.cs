using System.Diagnostics;
using Blinker.Engine;
using Blinker.Engine.Hosting;

namespace Blinker.Desktop;

/// <summary>
/// With BLINKER_STARTUP_TIMES=1 in the environment, prints how long the start took as the player waits for it:
/// from the process's launch to the first frame on screen and to the menu (build index 1), and the slowest frame in
/// between, present included (the boot bench reads these lines).
/// </summary>
internal sealed class StartupTimes
{
    public const string Variable = "BLINKER_STARTUP_TIMES";

    private readonly DateTime _launched = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private readonly Stopwatch _frame = new();
    private double _slowest;
    private long _frames;
    private bool _menu, _done;

    public static void AttachIfAsked(GameHost host)
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") return;
        var t = new StartupTimes();
        host.AfterFrame += t.AfterFrame;
        SceneManager.sceneLoaded += (scene, _) =>
        {
            if (scene.BuildIndex == 1) t._menu = true;
            Console.WriteLine($"startup: scene {scene.Name} loaded at {t.SinceLaunch():F0} ms");
        };
    }

    private double SinceLaunch() => (DateTime.UtcNow - _launched).TotalMilliseconds;

    private void AfterFrame()
    {
        if (_done) return;
        _frames++;
        if (_frames == 1)
        {
            Console.WriteLine($"startup: first frame at {SinceLaunch():F0} ms");
            _frame.Restart();
            return;
        }
        // Frame to frame on the wall clock: game code, drawing and the wait for the display all count.
        var ms = _frame.Elapsed.TotalMilliseconds;
        _frame.Restart();
        _slowest = Math.Max(_slowest, ms);
        if (ms > 33) Console.WriteLine($"startup: frame {_frames} took {ms:F1} ms at {SinceLaunch():F0} ms");
        if (!_menu) return;
        _done = true;
        Console.WriteLine($"startup: menu at {SinceLaunch():F0} ms; slowest frame after the first {_slowest:F1} ms over {_frames} frames");
    }
}

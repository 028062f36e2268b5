/*
 * Checks the command line at two levels. Most tests call Parse, which hands the arguments to
 * CommandLineDefinition.Invoke with a callback that records the options instead of launching the
 * game. The others call RunProgram, which starts the built dll in a child process and collects its
 * exit code and both output streams. At both levels a refused command line gives exit code 2 and a
 * message on standard error.
 */
using System.Diagnostics;
using Blinker.Desktop;

namespace Blinker.Tests;

/// <summary>The command line, in process (what the options become) and as the built program run as a child process.</summary>
public class CommandLineTests
{
    /// <summary>
    /// The callback is the only place that sets the options, so they stay null when the arguments
    /// are refused before it runs. That null is how the tests tell a refusal from an accepted
    /// command line; the callback's own 0 becomes the exit code on success.
    /// </summary>
    private static (int Code, LaunchOptions? Options, string Out, string Err) Parse(params string[] args)
    {
        LaunchOptions? seen = null;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = CommandLineDefinition.Invoke(args, o =>
        {
            seen = o;
            return 0;
        }, stdout, stderr);
        return (code, seen, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Every_option_reaches_the_launch_options()
    {
        var (code, o, _, err) = Parse("--scene", "showcase", "--mode", "1", "--level", "3", "--car", "15", "--night",
            "--data-dir", "/tmp/saves", "--offline", "--window", "1920x1080", "--fullscreen", "--frames", "120",
            "--screenshot", "shots/last.png", "--scenario", "flow.json");

        Assert.Equal(0, code);
        Assert.Equal("", err);
        Assert.NotNull(o);
        // Tuples compare element by element, so this one assertion covers seven options, in the
        // order they are listed on both sides.
        Assert.Equal(("showcase", 1, 3, 15, true, "/tmp/saves", true), (o.Scene, o.Mode, o.Level, o.Car, o.Night, o.DataDir, o.Offline));
        Assert.Equal(new WindowSize(1920, 1080), o.Window);
        Assert.True(o.Fullscreen);
        Assert.Equal(120, o.Frames);
        // A screenshot path comes out absolute, resolved against the current directory, while the
        // scenario name below stays as it was typed.
        Assert.Equal(Path.GetFullPath("shots/last.png"), o.Screenshot);
        Assert.Equal("flow.json", o.Scenario);
        var game = o.ToGameOptions();
        Assert.Equal(("showcase", 1, 3, 15, true, "/tmp/saves", true), (game.Scene, game.Mode, game.Level, game.Car, game.Night, game.DataDir, game.Offline));
        // A scenario run starts with a network that never fills; a player's run fills ads.
        Assert.False(game.ServeAds);
        Assert.True(Parse().Options!.ToGameOptions().ServeAds);
    }

    [Fact]
    public void No_options_mean_a_1280_by_720_window_that_runs_until_closed()
    {
        var (code, o, _, _) = Parse();
        Assert.Equal(0, code);
        Assert.Equal(new WindowSize(1280, 720), o!.Window);
        Assert.Null(o.Frames);
        Assert.False(o.Headless);
    }

    /// <summary>
    /// Each row leaves one thing wrong so that the expected message can only come from that check.
    /// For example, mode -1 is given with a level and a car, otherwise the "all three or none" rule
    /// could answer first. The level limit depends on the mode: 10 for mode 0, 15 for mode 2. Level
    /// 2147483647 is the largest int, so it parses as a number and has to be caught by the range
    /// check, without an overflow.
    /// </summary>
    [Theory]
    [InlineData("--window 12x", "--window expects WIDTHxHEIGHT")]
    [InlineData("--window x720", "--window expects WIDTHxHEIGHT")]
    [InlineData("--window 1280*720", "--window expects WIDTHxHEIGHT")]
    [InlineData("--window -1280x720", "--window expects WIDTHxHEIGHT")]
    [InlineData("--window 100x100", "out of range")]
    [InlineData("--window 99999x720", "out of range")]
    [InlineData("--frames -3", "--frames expects a whole number of 1 or more, not '-3'")]
    [InlineData("--frames 0", "--frames expects a whole number of 1 or more")]
    [InlineData("--frames ten", "not 'ten'")]
    [InlineData("--mode -1 --level 0 --car 0", "--mode expects a whole number of 0 or more")]
    [InlineData("--mode 1", "give all three or none")]
    [InlineData("--mode 1 --level 2", "give all three or none")]
    [InlineData("--headless --level", "--level needs a value")]
    [InlineData("--monkey 0", "--monkey expects a number of seconds above 0")]
    [InlineData("--monkey lots", "--monkey expects a number of seconds")]
    [InlineData("--monkey 60 --scenario a.json", "--monkey plays on its own")]
    [InlineData("--seed x", "--seed expects a whole number")]
    [InlineData("--mode 0 --level 99 --car 0", "--level 99 is past the career levels: 0 to 10")]
    [InlineData("--mode 0 --level 2147483647 --car 0", "--level 2147483647 is past the career levels")]
    [InlineData("--mode 2 --level 16 --car 0", "past the endgame levels: 0 to 15")]
    [InlineData("--mode 7 --level 0 --car 0", "--mode 7 is not a mode")]
    [InlineData("--mode 0 --level 0 --car 99", "--car 99 is not a vehicle: 0 to 15")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--screenshot shot.jpg", "must end in .png")]
    [InlineData("--frames", "--frames")]
    [InlineData("--headless --data-dir", "--data-dir needs a directory")]
    [InlineData("--headless --scenario", "--scenario needs a file name")]
    [InlineData("--data-dir --headless", "--data-dir needs a directory, not the option --headless")]
    [InlineData("--scenario --headless", "--scenario needs a file name, not the option --headless")]
    [InlineData("--screenshot", "--screenshot needs a file name")]
    [InlineData("--no-such-option", "--no-such-option")]
    public void A_bad_command_line_is_one_clear_line_and_exit_code_2(string commandLine, string expected)
    {
        // Splitting at single spaces means no argument in the rows can itself contain a space.
        var (code, options, _, err) = Parse(commandLine.Split(' '));
        Assert.Equal(2, code);
        Assert.Null(options);
        Assert.Contains(expected, err);
        // TrimEnd drops the closing line break first, as splitting would otherwise yield an extra
        // empty entry and Single would fail on a correct message.
        Assert.Single(err.TrimEnd().Split('\n'));
    }

    /// <summary>
    /// The separator may be a small or capital x, and spaces around the text are ignored.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("1920X1080", 1920, 1080)]
    [InlineData(" 320x180 ", 320, 180)]
    public void Window_sizes_read_as_width_by_height(string text, int width, int height)
        => Assert.Equal(new WindowSize(width, height), WindowSize.Parse(text, out _));

    [Fact]
    public void An_unknown_scene_is_refused_with_the_list_of_scenes()
    {
        // FindSceneError returns null when the scene is acceptable. A scene can be given by name
        // or by number, as "showcase" and "100" show, and giving none at all is also accepted.
        var error = Program.FindSceneError("nowhere");
        Assert.NotNull(error);
        Assert.Contains("'nowhere'", error);
        Assert.Contains("showcase (100)", error);
        Assert.Null(Program.FindSceneError("showcase"));
        Assert.Null(Program.FindSceneError("100"));
        Assert.Null(Program.FindSceneError(null));
    }

    // ---- the built program ----

    private static (int Code, string Out, string Err) RunProgram(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Blinker.dll");
        // Failing here with the full path is clearer than the exit code dotnet would give for a
        // missing dll.
        Assert.True(File.Exists(dll), $"the program is not beside the tests: {dll}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        // ArgumentList keeps each entry a separate argument, so values need no quoting by hand.
        foreach (var a in args) start.ArgumentList.Add(a);
        // Saves of these runs stay out of the user's data directory.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "blinker-cli-tests");
        using var process = Process.Start(start)!;
        // Both streams are read while the child runs. If one were left unread, the child could
        // fill its pipe, block on the next write and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            // The whole process tree is ended, so a hung run leaves no child behind to hold files
            // or slow later tests.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"Blinker {string.Join(' ', args)} did not exit within two minutes");
        }
        // The process has exited by now, so waiting on the two read tasks only collects what
        // remains in the pipes.
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void The_program_runs_headless_for_three_frames_and_exits_0()
    {
        var (code, _, err) = RunProgram("--headless", "--frames", "3");
        // Assert.True is used instead of Assert.Equal because it can carry the child's error
        // output into the failure message.
        Assert.True(code == 0, $"exit code {code}: {err}");
    }

    [Fact]
    public void The_program_prints_its_options_for_help()
    {
        var (code, output, _) = RunProgram("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--scene", "--mode", "--level", "--car", "--night", "--data-dir", "--offline", "--window", "--fullscreen", "--frames", "--screenshot", "--headless", "--scenario" })
            Assert.Contains(option, output);
    }

    [Fact]
    public void The_program_refuses_a_bad_window_size_with_exit_code_2()
    {
        var (code, _, err) = RunProgram("--window", "12x");
        Assert.Equal(2, code);
        // The full line is compared here, including the program's prefix, the rejected value and
        // the pointer to the help, where the in-process rows check only a fragment.
        Assert.Equal("Blinker: --window expects WIDTHxHEIGHT such as 1280x720, not '12x' (see --help)", err.Trim());
    }
}

/*
 * Checks what the scenario parser accepts and how it words a refusal. Text goes through
 * ScenarioRunner.FromJson with a name given by the caller, and files through
 * ScenarioRunner.FromFile, which puts the path in front of its messages. In both cases a refusal
 * is a ScenarioFormatException, whose Step is the one-based number of the bad step, or null when
 * the fault lies in the file as a whole. No test here runs a frame.
 */
using Blinker.Engine.Scenarios;

namespace Blinker.Tests.Scenarios;

public class ScenarioFormatTests : ScenarioFixture
{
    /// <summary>
    /// Some expected texts end in a space because a raw string cannot end in a quote right before
    /// its closing quotes; the test trims that space. In the row that breaks off after {"wait": 1},
    /// the text is 22 characters long, so the error is reported at column 23, just past its end.
    /// </summary>
    [Theory]
    [InlineData("""{"steps": [{"load": "fixture"}, {"clik": "Canvas/Buy"}]}""", 2, """bad: step 2: unknown step "clik"; the steps are click, """)]
    [InlineData("""{"steps": [{"set_int": "Store_Coins"}]}""", 1, """bad: step 1 (set_int): missing field "value" """)]
    [InlineData("""{"steps": [{"set_int": "Store_Coins", "value": "200"}]}""", 1, """bad: step 1 (set_int): field "value" must be a whole number, not a string ("200")""")]
    [InlineData("""{"steps": [{"set_int": "Store_Coins", "value": 2.5}]}""", 1, """field "value" must be a whole number, not 2.5""")]
    [InlineData("""{"steps": [{"wait": "2"}]}""", 1, """bad: step 1 (wait): "wait" must be a number, not a string ("2")""")]
    [InlineData("""{"steps": [{"wait": -1}]}""", 1, "\"wait\" must not be negative")]
    [InlineData("""{"steps": [{"expect_active": true}]}""", 1, "\"expect_active\" must be a string, not true")]
    [InlineData("""{"steps": [{"log": "a"}, {"expect_float": "X", "value": 1, "tolerence": 0.1}]}""", 2, """bad: step 2 (expect_float): unknown field "tolerence" for a "expect_float" step""")]
    [InlineData("""{"steps": [{"click": "A", "click": "B"}]}""", 1, """field "click" appears twice""")]
    [InlineData("""{"steps": [{"key_hold": "Sapce"}]}""", 1, """unknown key "Sapce" """)]
    [InlineData("""{"steps": [{"key_tap": "A,B"}]}""", 1, """unknown key "A,B" """)]
    [InlineData("""{"steps": [{"pad_tap": "Triangle"}]}""", 1, """unknown gamepad button "Triangle"; the buttons are South, East""")]
    [InlineData("""{"steps": [{"expect_label": "Canvas/Title"}]}""", 1, """missing field "text" (or "contains")""")]
    [InlineData("""{"steps": [{"wait_until": "Canvas/Title", "timeout": 3}]}""", 1, """needs exactly one of the fields "active", "exists", "text" or "contains" """)]
    [InlineData("""{"steps": [{"load": "fixture", "mode": "merge"}]}""", 1, """field "mode" must be "single" or "additive", not "merge" """)]
    [InlineData("""{"steps": [{"expect_position": "Player", "value": [1, 2]}]}""", 1, """field "value" must be an array of three numbers [x, y, z]""")]
    [InlineData("""{"steps": [5]}""", 1, """bad: step 1: a step must be an object such as {"wait": 1}, not 5""")]
    [InlineData("""{"steps": [{}]}""", 1, """a step must name its kind""")]
    [InlineData("""{"steps": [{"dump": ""}]}""", 1, "\"dump\" must not be an empty string")]
    [InlineData("""{"steps": [{"wait": 1e300}]}""", 1, "\"wait\" must be at most 3600 seconds, not 1E+300")]
    [InlineData("""{"steps": [{"wait_real": 3601}]}""", 1, "\"wait_real\" must be at most 3600 seconds")]
    [InlineData("""{"steps": [{"wait_until": "A", "active": true, "timeout": 1e300}]}""", 1, "field \"timeout\" must be at most 3600 seconds")]
    [InlineData("""{"steps": [{"wait_frames": 2147483647}]}""", 1, "\"wait_frames\" must be at most 216000")]
    [InlineData("""{"steps": [{"wait": 1}], "steps": [{"wait": 2}]}""", null, "field \"steps\" appears twice")]
    [InlineData("""{"name": "x"}""", null, """bad: missing "steps" """)]
    [InlineData("""{"steps": []}""", null, """bad: "steps" is empty""")]
    [InlineData("""{"step": [{"wait": 1}]}""", null, """bad: unknown field "step"; a scenario has name, description, allow_errors, steps""")]
    [InlineData("""[{"wait": 1}]""", null, """bad: a scenario must be an object""")]
    [InlineData("""{"steps": [{"wait": 1}""", null, """bad: not valid JSON at line 1, column 23: """)]
    [InlineData("""not json""", null, """bad: not valid JSON at line 1""")]
    public void A_bad_file_is_refused_before_it_runs_naming_the_step_and_what_is_wrong(string json, int? step, string message)
    {
        // The name "bad" is passed in because messages start with it, as the rows that begin with
        // "bad:" expect.
        var e = Assert.Throws<ScenarioFormatException>(() => ScenarioRunner.FromJson(json, "bad"));
        // Compares the number as data, apart from the wording, so rows whose message leaves out
        // the "step 2" part still pin down which step is blamed.
        Assert.Equal(step, e.Step);
        // Contains rather than Equal lets a row give just the part that matters, such as the start
        // of a long list of step kinds.
        Assert.Contains(message.TrimEnd(), e.Message);
    }

    /// <summary>
    /// Strict JSON has neither comments nor trailing commas, so the parser must be set to tolerate
    /// both.
    /// </summary>
    [Fact]
    public void Comments_and_trailing_commas_are_allowed_in_hand_written_files()
    {
        // One trailing comma closes the array and another the object. The array's comma must not
        // count as a second, empty step, hence the step count of 1. With no "name" field, the name
        // passed by the caller is used.
        var runner = ScenarioRunner.FromJson("""
            // a scenario written by hand
            {"steps": [{"wait_frames": 1},],}
            """, "relaxed");
        Assert.Equal(1, runner.StepCount);
        Assert.Equal("relaxed", runner.Name);
    }

    [Fact]
    public void A_file_that_cannot_be_read_or_is_wrong_is_refused_naming_the_file()
    {
        // A new directory with a unique name, so "missing.json" cannot exist in it and parallel
        // runs do not collide.
        var dir = Directory.CreateTempSubdirectory("blinker-scenario-");
        try
        {
            var missing = Path.Combine(dir.FullName, "missing.json");
            var e = Assert.Throws<ScenarioFormatException>(() => ScenarioRunner.FromFile(missing));
            // A failed read surfaces as the same exception type as a format error, so a caller has
            // one type to catch.
            Assert.StartsWith($"{missing}: cannot read the file", e.Message);

            var bad = Path.Combine(dir.FullName, "bad.json");
            // The first step is valid, so the message must name step 2; that shows the count
            // starts at one.
            File.WriteAllText(bad, """{"steps": [{"wait": 1}, {"wiat": 1}]}""");
            e = Assert.Throws<ScenarioFormatException>(() => ScenarioRunner.FromFile(bad));
            Assert.StartsWith($"{bad}: step 2: unknown step \"wiat\"", e.Message);

            // Refused by its size alone: nothing of it is read.
            var huge = Path.Combine(dir.FullName, "huge.json");
            // SetLength gives the file its size without writing any content. The using statement
            // closes it before FromFile opens it. 50 * 1024 * 1024 bytes is reported as 50 MB, so
            // a megabyte here is 1024 * 1024 bytes.
            using (var f = File.Create(huge)) f.SetLength(50L * 1024 * 1024);
            e = Assert.Throws<ScenarioFormatException>(() => ScenarioRunner.FromFile(huge));
            Assert.Contains("the file is 50 MB; a scenario file may be at most 4 MB", e.Message);

            // With no "name" in the JSON, the name comes from the file name without its extension.
            var good = Path.Combine(dir.FullName, "menu_flow.json");
            File.WriteAllText(good, """{"steps": [{"wait": 1}]}""");
            Assert.Equal("menu_flow", ScenarioRunner.FromFile(good).Name);
        }
        finally
        {
            // Runs even when an assertion fails, and must be recursive because the files written
            // above are still in the directory.
            dir.Delete(recursive: true);
        }
    }
}

/*
 * Checks the JSON snapshot of the game's state that the "dump" step and StateDump.ToJson produce.
 * DumpAfter plays some steps, adds a dump to the output and parses what was written, and Object
 * then picks one entry of a scene by its path. The remaining tests cover ordering and rounding,
 * and writing to a file.
 */
using System.Text.Json;
using Blinker.Engine.Scenarios;

namespace Blinker.Tests.Scenarios;

public class StateDumpTests : ScenarioFixture
{
    /// <summary>
    /// The path "-" sends the dump to the runner's output. All of that output is parsed as one JSON
    /// document, so the steps given must not log or dump anything themselves, and a test can call
    /// this only once. The document is not disposed, since the returned element reads from it.
    /// </summary>
    private JsonElement DumpAfter(string steps)
    {
        var runner = Run(steps + """, {"dump": "-"}""");
        Assert.Null(runner.FailureMessage);
        return JsonDocument.Parse(Output.ToString()).RootElement;
    }

    /// <summary>
    /// Single also makes the lookup a check: it throws if the path is missing or listed twice.
    /// </summary>
    private static JsonElement Object(JsonElement scene, string path)
        => scene.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == path);

    [Fact]
    public void The_dump_lists_scenes_objects_time_and_saved_entries()
    {
        // The saved name contains angle brackets, an ampersand and quotes to show that such
        // characters survive being written and parsed again.
        var dump = DumpAfter("""
            {"load": "fixture"}, {"click": "Canvas/Buy"},
            {"set_float": "Volume", "value": 0.5}, {"set_text": "Name", "value": "Ann <&> \"Bo\""},
            {"set_time_scale": 0.5}
            """);

        Assert.Equal(0.5, dump.GetProperty("time_scale").GetDouble());
        Assert.Equal(1, dump.GetProperty("frame").GetInt32()); // frames run before this one
        Assert.Equal("fixture", dump.GetProperty("active_scene").GetString());

        var scene = Assert.Single(dump.GetProperty("scenes").EnumerateArray());
        Assert.Equal("fixture", scene.GetProperty("name").GetString());
        Assert.Equal(1, scene.GetProperty("build_index").GetInt32());
        Assert.True(scene.GetProperty("active").GetBoolean());

        // Parents come before their children and siblings keep the order in which they were
        // created. Inactive objects such as Hidden and GameLate are listed too.
        Assert.Equal(
            ["Canvas", "Canvas/Title", "Canvas/Buy", "Canvas/Locked", "Canvas/Hidden", "Canvas/Broken", "Canvas/Fill", "Canvas/Keys", "Canvas/GameLate", "Canvas/RealLate", "Clock", "Player"],
            scene.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString()));
        Assert.Equal("Bought", Object(scene, "Canvas/Title").GetProperty("text").GetString());
        Assert.Equal(0.25, Object(scene, "Canvas/Fill").GetProperty("fill_amount").GetDouble());
        Assert.False(Object(scene, "Canvas/Locked").GetProperty("interactable").GetBoolean());
        // The transform is not listed as a component, although the object has one.
        Assert.Equal(["Button"], Object(scene, "Canvas/Locked").GetProperty("components").EnumerateArray().Select(c => c.GetString()));
        var hidden = Object(scene, "Canvas/Hidden");
        // Hidden was switched off itself while its parent Canvas stays on, so "active_self" is
        // what makes "active" false here.
        Assert.False(hidden.GetProperty("active_self").GetBoolean());
        Assert.False(hidden.GetProperty("active").GetBoolean());
        // The raw text pins the format as well as the values: whole numbers without a decimal
        // point, and a space after each comma.
        Assert.Equal("[1, 2, 3]", Object(scene, "Player").GetProperty("position").GetRawText());

        var saved = dump.GetProperty("saved");
        Assert.Equal(150, saved.GetProperty("int").GetProperty("Store_Coins").GetInt32());
        Assert.Equal(0.5, saved.GetProperty("float").GetProperty("Volume").GetDouble());
        Assert.Equal("Ann <&> \"Bo\"", saved.GetProperty("text").GetProperty("Name").GetString());
        Assert.Empty(dump.GetProperty("errors").EnumerateArray());
    }

    [Fact]
    public void Saved_entries_are_sorted_by_key_and_positions_rounded_so_dumps_diff_cleanly()
    {
        // Written straight to the store in an order that is not alphabetical, so the sorted result
        // cannot come from insertion order.
        Saved.SetInt("Zeta", 1);
        Saved.SetInt("Alpha", 2);
        Saved.SetInt("Mid", 3);
        var dump = DumpAfter("""{"load": "fixture"}""");

        Assert.Equal(["Alpha", "Mid", "Zeta"], dump.GetProperty("saved").GetProperty("int").EnumerateObject().Select(p => p.Name));

        // The scene is still loaded after the run, so the object can be moved and dumped directly.
        // Each coordinate is a tiny step off a whole number, and -0.0001 must come out as 0, not
        // as -0.
        Blinker.Engine.GameObject.FindByPath("Player")!.transform.position = new(1.00004f, -0.0001f, 2.9999996f);
        var json = StateDump.ToJson();
        Assert.Contains("\"position\": [1, 0, 3]", json);
    }

    [Fact]
    public void A_dump_to_a_file_creates_its_folder()
    {
        var dir = Directory.CreateTempSubdirectory("blinker-dump-");
        try
        {
            // The "nested" folder does not exist yet, so the dump step has to create it before it
            // can write.
            var path = Path.Combine(dir.FullName, "nested", "state.json");
            // Serializing the path adds the quotes and escapes backslashes, which a Windows path
            // would otherwise leave as broken JSON.
            var runner = Run($$"""{"load": "fixture"}, {"dump": {{JsonSerializer.Serialize(path)}}}""");
            Assert.Null(runner.FailureMessage);
            var dump = JsonDocument.Parse(File.ReadAllText(path)).RootElement;
            Assert.Equal("fixture", dump.GetProperty("active_scene").GetString());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

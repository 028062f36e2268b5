using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Blinker.Engine.Scenarios;

/// <summary>
/// The state of a run as indented JSON: time, the selected control, the loaded scenes with every object in
/// hierarchy order (path, active flags, tag, position, components, texts, fill amounts, whether controls are
/// interactable, slider and scrollbar values, toggle states, input texts, scroll positions), the saved entries
/// sorted by key, and the errors game code threw. The order depends only on the state, so two dumps diff
/// cleanly; positions are rounded to millimetres so float noise does not show as a change.
/// </summary>
public static class StateDump
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        // Kept readable: the dump is a file for people and diff tools, never embedded in a page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string ToJson() => ToJson(ScenarioRunner.Prefs);

    /// <summary>Writes the dump to <paramref name="path"/>, creating its folder.</summary>
    public static void WriteFile(string path) => WriteFile(path, ToJson());

    internal static void WriteFile(string path, string json)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, json + "\n");
    }

    internal static string ToJson(IPrefsAccess prefs)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", Time.frameCount);
            w.WriteNumber("time", Math.Round(Time.timeAsDouble, 4));
            w.WriteNumber("real_time", Math.Round(Time.unscaledTimeAsDouble, 4));
            w.WriteNumber("time_scale", Math.Round(Time.timeScale, 4));
            w.WriteString("active_scene", SceneManager.ActiveScene.Name);
            if (UiEventSystem.Current.selectedObject is { } selected) w.WriteString("selected", selected.Path);
            else w.WriteNull("selected");

            w.WriteStartArray("scenes");
            foreach (var scene in SceneManager.LoadedScenes) WriteScene(w, scene);
            if (SceneManager.PersistentScene.RootCount > 0) WriteScene(w, SceneManager.PersistentScene);
            w.WriteEndArray();

            WriteSaved(w, prefs);

            w.WriteStartArray("errors");
            foreach (var e in Runtime.Errors) w.WriteStringValue($"{e.GetType().Name}: {e.Message}");
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteScene(Utf8JsonWriter w, Scene scene)
    {
        w.WriteStartObject();
        w.WriteString("name", scene.Name);
        w.WriteNumber("build_index", scene.BuildIndex);
        w.WriteBoolean("active", scene == SceneManager.ActiveScene);
        w.WriteStartArray("objects");
        foreach (var root in scene.Roots) WriteTree(w, root, root.Name);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteTree(Utf8JsonWriter w, GameObject go, string path)
    {
        if (go.IsDestroyed) return;
        w.WriteStartObject();
        w.WriteString("path", path);
        w.WriteBoolean("active_self", go.activeSelf);
        w.WriteBoolean("active", go.activeInHierarchy);
        w.WriteString("tag", go.tag);
        w.WritePropertyName("position");
        w.WriteRawValue(Compact(go.transform.position));

        var names = go.Components.Where(c => c is not Transform && !c.IsDestroyed).Select(c => c.GetType().Name).ToArray();
        if (names.Length > 0)
        {
            w.WritePropertyName("components");
            w.WriteRawValue(JsonSerializer.Serialize(names, JsonSerializerOptions));
        }

        var texts = go.GetComponents<Text>();
        if (texts.Length == 1) w.WriteString("text", texts[0].text);
        else if (texts.Length > 1)
        {
            w.WriteStartArray("texts");
            foreach (var t in texts) w.WriteStringValue(t.text);
            w.WriteEndArray();
        }
        if (go.GetComponent<Image>() is { } image) w.WriteNumber("fill_amount", Math.Round(image.fillAmount, 4));
        if (go.GetComponent<Selectable>() is { } control) w.WriteBoolean("interactable", control.interactable);
        if (go.GetComponent<Slider>() is { } slider) w.WriteNumber("value", Math.Round(slider.value, 4));
        if (go.GetComponent<Scrollbar>() is { } bar) w.WriteNumber("value", Math.Round(bar.value, 4));
        if (go.GetComponent<Toggle>() is { } toggle) w.WriteBoolean("is_on", toggle.isOn);
        if (go.GetComponent<InputField>() is { } field) w.WriteString("input_text", field.text);
        if (go.GetComponent<ScrollRect>() is { } scroll)
        {
            var at = scroll.normalizedPosition;
            w.WritePropertyName("scroll_position");
            w.WriteRawValue($"[{Round(at.X)}, {Round(at.Y)}]");
        }
        w.WriteEndObject();

        foreach (var child in go.transform.Children) WriteTree(w, child.gameObject, path + "/" + child.gameObject.Name);
    }

    private static readonly JsonSerializerOptions JsonSerializerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>"[x, y, z]" on one line, so an object takes a few lines of the dump, not a dozen.</summary>
    private static string Compact(Vector3 v) => $"[{Round(v.X)}, {Round(v.Y)}, {Round(v.Z)}]";

    private static string Round(float f)
    {
        if (!float.IsFinite(f)) return "null";
        var r = Math.Round((double)f, 3);
        return (r == 0 ? 0 : r).ToString(CultureInfo.InvariantCulture);   // no "-0"
    }

    /// <summary>Entries by type, then by key, so an int 1 and a float 1 stay apart.</summary>
    private static void WriteSaved(Utf8JsonWriter w, IPrefsAccess prefs)
    {
        var entries = prefs.Entries().OrderBy(e => e.Key, StringComparer.Ordinal).ToList();
        w.WriteStartObject("saved");
        w.WriteStartObject("int");
        foreach (var (k, v) in entries)
            if (v is int i) w.WriteNumber(k, i);
        w.WriteEndObject();
        w.WriteStartObject("float");
        foreach (var (k, v) in entries)
        {
            if (v is not float f) continue;
            if (float.IsFinite(f)) w.WriteNumber(k, f);
            else w.WriteString(k, f.ToString(CultureInfo.InvariantCulture));
        }
        w.WriteEndObject();
        w.WriteStartObject("text");
        foreach (var (k, v) in entries)
            if (v is string s) w.WriteString(k, s);
        w.WriteEndObject();
        w.WriteEndObject();
    }
}

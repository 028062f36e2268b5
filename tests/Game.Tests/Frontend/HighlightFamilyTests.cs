/*
 * Builds small object trees in code, gives their entries highlighter components and checks which
 * highlight, model and sub panel are active after clicks. Each test puts a ButtonSelector in the
 * scene first, because the remembered choice of each list lives in its one shared instance and not
 * in the entries. Item and Hidden assemble the entries, and Frames lets the components start
 * before the asserts read them. Preferences are opened in memory before every test, as xUnit makes
 * a new instance of the class for each.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Frontend;
using Blinker.Game.State;

namespace Blinker.Tests.Frontend;

/// <summary>One highlight per list across the menu, kept by the one selector that outlives scene loads.</summary>
public sealed class HighlightFamilyTests : GameFixture
{
    public HighlightFamilyTests() => Prefs.OpenInMemory();

    private static GameObject Hidden(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.transform);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Makes one list entry with a rect, a button and the component under test, then hands fill
    /// that component and a new inactive child to use as its highlight. The caller wires the
    /// highlight itself, so an entry whose fill leaves it out has none.
    /// </summary>
    private static T Item<T>(GameObject list, string name, Action<T, GameObject> fill) where T : Behaviour, new()
    {
        var go = new GameObject(name, list.transform);
        go.AddComponent<RectTransform>();
        go.AddComponent<Button>();
        return Add<T>(go, c => fill(c, Hidden(go, "Highlight")));
    }

    [Fact]
    public void Clicks_keep_one_item_one_tyre_and_one_tuning_tab_highlighted_with_its_model_and_sub_panel()
    {
        Add<ButtonSelector>(new GameObject("Selector"));
        var list = new GameObject("List");
        var modelA = Hidden(list, "ModelA");
        // The height 7 differs from the expected 1 while x and z are odd values of their own, so
        // the later assert shows that only the height is replaced.
        modelA.transform.position = new Vector3(3, 7, 4);
        var modelB = Hidden(list, "ModelB");
        // Only A carries the first-item flag, so it is the one entry that may light up before
        // there has been a click.
        var a = Item<ButtonHighlighter>(list, "A", (c, h) => { c.highlighter = h; c.vehicle_model = modelA; c.isFirstHighlighter = true; });
        var b = Item<ButtonHighlighter>(list, "B", (c, h) => { c.highlighter = h; c.vehicle_model = modelB; });
        var t0 = Item<TYREHighlighter>(list, "T0", (c, h) => c.highlighter = h);
        var t1 = Item<TYREHighlighter>(list, "T1", (c, h) => c.highlighter = h);
        var subA = Hidden(list, "SubA");
        // G0 has a sub panel and G1 has none, so that moving to G1 must clear the remembered panel
        // instead of replacing it.
        var g0 = Item<Tuning_Highlighter>(list, "G0", (c, h) => { c.highlighter = h; c.sub_panel = subA; });
        var g1 = Item<Tuning_Highlighter>(list, "G1", (c, h) => c.highlighter = h);
        Frames(1);

        // The first item highlights itself when it is shown; its model stands at height 1.
        Assert.True(a.highlighter!.activeSelf);
        Assert.True(modelA.activeSelf);
        Assert.Equal(new Vector3(3, 1, 4), modelA.transform.position);

        Assert.True(b.GetComponent<Button>()!.Click());
        Assert.False(a.highlighter.activeSelf);
        Assert.False(modelA.activeSelf);
        Assert.True(b.highlighter!.activeSelf);
        Assert.True(modelB.activeSelf);

        // Another panel hid them; next_model brings back the remembered pair.
        b.highlighter.SetActive(false);
        modelB.SetActive(false);
        // Called on A although B was chosen last: the pair to restore has to come from the shared
        // selector, not from the component that receives the call.
        a.next_model();
        Assert.True(b.highlighter.activeSelf && modelB.activeSelf);
        Assert.False(a.highlighter.activeSelf);

        t0.GetComponent<Button>()!.Click();
        t1.GetComponent<Button>()!.Click();
        Assert.False(t0.highlighter!.activeSelf);
        Assert.True(t1.highlighter!.activeSelf);
        Assert.True(b.highlighter.activeSelf); // lists do not touch one another

        g0.GetComponent<Button>()!.Click();
        Assert.True(g0.highlighter!.activeSelf && subA.activeSelf);
        g1.GetComponent<Button>()!.Click();
        Assert.False(g0.highlighter.activeSelf);
        Assert.False(subA.activeSelf);
        Assert.True(g1.highlighter!.activeSelf);
        Assert.Null(ButtonSelector.instance!.item_tuning_sub_panel);
    }

    [Fact]
    public void The_first_selector_outlives_scene_loads_and_a_later_copy_removes_itself()
    {
        // The registered scene brings its own selector, so loading it while the first one survives
        // produces the duplicate this test needs.
        SceneManager.Register(1, "Menu", _ =>
        {
            new GameObject("Menu Root");
            Add<ButtonSelector>(new GameObject("Selector Copy"));
        });
        var first = Add<ButtonSelector>(new GameObject("Selector"));
        Frames(1);
        SceneManager.LoadScene(1);
        Frames(2);
        Assert.Same(first, ButtonSelector.instance);
        // The survivor must sit in the persistent scene; in an ordinary one it would go away with
        // the next load.
        Assert.Equal(SceneManager.PersistentScene, first.gameObject.scene);
        Assert.Single(EngineObject.FindObjectsOfType<ButtonSelector>());

        // The survivor still answers, once per click (the copy subscribed nothing).
        var go = new GameObject("Tyre");
        go.AddComponent<Button>();
        var h = Hidden(go, "Highlight");
        var calls = 0;
        // The event is static and belongs to no single selector, so the count shows whether one
        // click raises it exactly once after the copy is gone.
        ButtonSelector.a_OnHandleTYREItemButtonH += _ => calls++;
        Add<TYREHighlighter>(go, c => c.highlighter = h);
        Frames(1);
        go.GetComponent<Button>()!.Click();
        Assert.True(h.activeSelf);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_menu_model_button_highlights_itself_once_per_menu_visit()
    {
        Add<ButtonSelector>(new GameObject("Selector"));
        // Zero means the menu model has not yet been highlighted. The first entry lights up and
        // sets the value to 1, which is why the second, added a frame later with the same flag,
        // stays dark.
        SavedState._1st_time.Value = 0;
        var list = new GameObject("List");
        var first = Item<ButtonHighlighter>(list, "First", (c, h) => { c.highlighter = h; c.isMainmenu_model_ = true; });
        Frames(1);
        Assert.True(first.highlighter!.activeSelf);
        Assert.Equal(1, SavedState._1st_time.Value);
        var second = Item<ButtonHighlighter>(list, "Second", (c, h) => { c.highlighter = h; c.isMainmenu_model_ = true; });
        Frames(1);
        Assert.False(second.highlighter!.activeSelf);
        Assert.True(first.highlighter.activeSelf);
    }
}

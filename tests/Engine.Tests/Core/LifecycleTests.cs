/*
 * Checks when behaviours receive their callbacks and how objects are found. Probe records its
 * lifecycle calls in a list and counts its updates, so a test acts on an object, runs some frames
 * and compares the record. Some callbacks come at once, inside the call that causes them, while
 * Start, the updates and the end of a destroyed object wait for a frame; the tests rely on that
 * difference.
 */
using Blinker.Engine;

namespace Blinker.Tests.Core;

public class LifecycleTests : EngineFixture
{
    [Fact]
    public void Callbacks_run_in_lifecycle_order_and_start_precedes_the_first_update()
    {
        var p = new GameObject("p").AddComponent<Probe>();
        // Awake and OnEnable have already run when AddComponent returns, before any frame.
        Assert.Equal(["Awake", "OnEnable"], p.Calls);
        Assert.Equal(0, p.Updates);

        Frames(1);
        Assert.Equal(["Awake", "OnEnable", "Start"], p.Calls);
        Assert.Equal(1, p.Updates);
        Assert.Equal(1, p.LateUpdates);

        // Toggling between frames reports both changes at once and must not bring a second Start.
        // Destroying an enabled behaviour then gives OnDisable before OnDestroy.
        p.enabled = false;
        p.enabled = true;
        EngineObject.Destroy(p.gameObject);
        Frames(1);
        Assert.Equal(["Awake", "OnEnable", "Start", "OnDisable", "OnEnable", "OnDisable", "OnDestroy"], p.Calls);
        Assert.True(p.IsDestroyed);
        Assert.False(p.Exists());
    }

    [Fact]
    public void An_inactive_object_wakes_when_first_activated_and_a_disabled_behaviour_gets_no_updates()
    {
        var go = new GameObject("sleeper");
        // The object is switched off before the component is added; added to an active object, the
        // probe would wake immediately.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        Frames(2);
        Assert.Empty(p.Calls);

        go.SetActive(true);
        Frames(1);
        Assert.Equal(["Awake", "OnEnable", "Start"], p.Calls);

        p.enabled = false;
        var before = p.Updates;
        Frames(3);
        Assert.Equal(before, p.Updates);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_restores_only_active_ones()
    {
        var parent = new GameObject("parent");
        var a = new GameObject("a", parent.transform).AddComponent<Probe>();
        var bObj = new GameObject("b", parent.transform);
        var b = bObj.AddComponent<Probe>();
        // This child is off by its own setting before the parent changes, so the parent's switch
        // off and on must add nothing to its three calls.
        bObj.SetActive(false);

        parent.SetActive(false);
        Assert.False(a.gameObject.activeInHierarchy);
        Assert.True(a.gameObject.activeSelf);
        Assert.Equal("OnDisable", a.Calls[^1]);

        parent.SetActive(true);
        Assert.True(a.gameObject.activeInHierarchy);
        Assert.False(bObj.activeInHierarchy);
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], b.Calls);
    }

    [Fact]
    public void Deferred_building_lets_fields_be_filled_before_awake()
    {
        Probe p;
        // Awake is held back until the end of the using block. The marker added inside it must
        // therefore come first in the list.
        using (Runtime.DeferAwake())
        {
            p = new GameObject("built").AddComponent<Probe>();
            Assert.Empty(p.Calls);
            p.Calls.Add("filled");
        }
        Assert.Equal(["filled", "Awake", "OnEnable"], p.Calls);
    }

    [Fact]
    public void Fixed_steps_run_every_twentieth_of_a_second_of_game_time()
    {
        var p = new GameObject("p").AddComponent<Probe>();
        Seconds(1f);
        // About 50 fixed steps to 60 frames puts the steps 0.02 s apart, so some frames run none.
        Assert.InRange(p.FixedUpdates, 49, 51);
        Assert.InRange(p.Updates, 59, 61);
    }

    [Fact]
    public void An_exception_in_update_is_logged_and_other_behaviours_still_run()
    {
        var bad = new GameObject("bad").AddComponent<Probe>();
        bad.OnUpdate = () => throw new InvalidOperationException("boom");
        var good = new GameObject("good").AddComponent<Probe>();
        Frames(2);
        Assert.Equal(2, good.Updates);
        // One error for each of the two frames: a behaviour that throws is logged and called again
        // in the next frame.
        Assert.Equal(2, Runtime.Errors.Count);
        Assert.Contains(Logged, l => l.Contains("boom") && l.Contains("bad"));
    }

    [Fact]
    public void Find_by_name_path_tag_and_type_sees_only_active_objects_unless_asked()
    {
        var root = new GameObject("Canvas");
        var panel = new GameObject("Panel", root.transform) { tag = "Finish" };
        var hidden = new GameObject("Hidden", panel.transform);
        hidden.AddComponent<Probe>();
        hidden.SetActive(false);

        // Find takes a bare name at any depth or a path from the root, and passes over inactive
        // objects; FindByPath returns those too.
        Assert.Same(panel, GameObject.Find("Panel"));
        Assert.Same(panel, GameObject.Find("Canvas/Panel"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Same(hidden, GameObject.FindByPath("Canvas/Panel/Hidden"));
        Assert.Same(panel, GameObject.FindWithTag("Finish"));
        Assert.Null(EngineObject.FindObjectOfType<Probe>());
        Assert.NotNull(EngineObject.FindObjectOfType<Probe>(includeInactive: true));
        Assert.Equal("Canvas/Panel/Hidden", hidden.Path);
    }

    [Fact]
    public void Behaviours_added_or_removed_during_update_do_not_upset_the_frame()
    {
        var spawner = new GameObject("spawner").AddComponent<Probe>();
        Probe? child = null;
        spawner.OnUpdate = () =>
        {
            if (child is null) child = new GameObject("child").AddComponent<Probe>();
            else EngineObject.Destroy(child.gameObject);
        };
        Frames(1);
        Assert.NotNull(child);
        // A behaviour added during an update waits for the next frame for its own first update.
        Assert.Equal(0, child.Updates);
        Frames(1);
        // In the second frame the spawner destroys the child before the child's turn, yet the
        // child still gets that update, because the destruction takes effect only later in the
        // frame.
        Assert.Equal(1, child.Updates);
        Assert.True(child.IsDestroyed);
    }
}

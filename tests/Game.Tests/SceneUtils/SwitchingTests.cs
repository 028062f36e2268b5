/*
 * Each test adds one component to a shared host object, switches the host or the component on and
 * off, and checks the active flags of the objects it controls. Add runs its configuring callback
 * before the component is first enabled, so the lists and targets are already in place when the
 * first switch happens. Missing lists and empty entries are tried as well, with the runtime's
 * error list checked to stay empty.
 */
using Blinker.Engine;
using Blinker.Game.SceneUtils;

namespace Blinker.Tests.SceneUtils;

/// <summary>Components that switch objects on and off as their own object is switched.</summary>
public class SwitchingTests : GameFixture
{
    private readonly GameObject _host;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no test sees a host that
    /// another one has switched.
    /// </summary>
    public SwitchingTests() => _host = new GameObject("Host");

    private GameObject[] Objects(int n, bool active)
    {
        var list = new GameObject[n];
        for (var i = 0; i < n; i++)
        {
            list[i] = new GameObject($"o{i}");
            list[i].SetActive(active);
        }
        return list;
    }

    [Fact]
    public void Enabling_and_disabling_raise_their_callback_lists_and_missing_lists_are_skipped()
    {
        var calls = new List<string>();
        var enabler = Add<FUNC_Enabler>(_host, c =>
        {
            c.CallOn_Enable!.AddListener(() => calls.Add("on"));
            c.CallOn_Disable!.AddListener(() => calls.Add("off"));
        });
        // One call is already recorded here, since the listeners were attached before the first
        // enable.
        Assert.Equal(["on"], calls);
        _host.SetActive(false);
        _host.SetActive(true);
        Assert.Equal(["on", "off", "on"], calls);

        // With both lists gone the next off and on must pass without an error.
        enabler.CallOn_Enable = null;
        enabler.CallOn_Disable = null;
        _host.SetActive(false);
        _host.SetActive(true);
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void DisableObject_switches_its_target_off_each_time_it_is_enabled()
    {
        var target = new GameObject("target");
        Add<DisableObject>(_host, c => c._mObject = target);
        Assert.False(target.activeSelf);
        // The target is switched on by hand to show that disabling the host leaves it alone and
        // only the next enable turns it off.
        target.SetActive(true);
        _host.SetActive(false);
        Assert.True(target.activeSelf);
        _host.SetActive(true);
        Assert.False(target.activeSelf);
    }

    [Fact]
    public void EnableDisableObject_switches_its_target_on_when_disabled()
    {
        var target = new GameObject("target");
        target.SetActive(false);
        var c = Add<EnableDisableObject>(_host, c => c.Object = target);
        Assert.False(target.activeSelf);
        // Only the component is disabled here and its object stays active, which is already enough
        // to switch the target on.
        c.enabled = false;
        Assert.True(target.activeSelf);
    }

    [Fact]
    public void EnableORDisable_Parent_follows_its_object_and_leaves_entries_already_out_of_sight_untouched()
    {
        var shown = Objects(2, active: false);
        var hiddenParent = new GameObject("hiddenParent");
        var underHidden = Child(hiddenParent, "underHidden");
        // The empty entry in the middle shows that the walk goes on to the entries after it.
        Add<EnableORDisable_Parent>(_host, c => c._Enabler = [shown[0], null, shown[1], underHidden]);
        Assert.All(shown, o => Assert.True(o.activeSelf));

        hiddenParent.SetActive(false);
        // An object's own flag stays true under an inactive parent, so it looks switched on here
        // although it is not visible.
        Assert.True(underHidden.activeSelf);
        _host.SetActive(false);
        Assert.All(shown, o => Assert.False(o.activeSelf));
        // Not active in the hierarchy, so not switched: it reappears with its parent.
        Assert.True(underHidden.activeSelf);
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void EnableORDisable_Parent_without_a_list_does_nothing()
    {
        Add<EnableORDisable_Parent>(_host);
        _host.SetActive(false);
        _host.SetActive(true);
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void hideAbles_hides_one_set_and_shows_the_other_while_enabled_and_swaps_back_when_disabled()
    {
        var hide = Objects(2, active: true);
        var show = Objects(2, active: false);
        Add<hideAbles>(_host, c =>
        {
            c.hide_ables = [hide[0], null, hide[1]];
            c.Show_ables = [show[0], null, show[1]];
        });
        Assert.All(hide, o => Assert.False(o.activeSelf));
        Assert.All(show, o => Assert.True(o.activeSelf));

        _host.SetActive(false);
        Assert.All(hide, o => Assert.True(o.activeSelf));
        Assert.All(show, o => Assert.False(o.activeSelf));
    }

    /// <summary>
    /// With the hide list missing, enabling still shows the other object, but disabling stops
    /// before reaching it and it stays on. With the show list missing, the hidden object comes back
    /// on disable and the other was never switched on.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void hideAbles_stops_its_disable_swap_at_a_missing_list(bool hideListMissing, bool showListMissing)
    {
        var hide = Objects(1, active: true);
        var show = Objects(1, active: false);
        Add<hideAbles>(_host, c =>
        {
            c.hide_ables = hideListMissing ? null : hide;
            c.Show_ables = showListMissing ? null : show;
        });
        Assert.Equal(hideListMissing, hide[0].activeSelf);
        // The object starts inactive, so it is showing now only if its list was given.
        Assert.Equal(showListMissing, !show[0].activeSelf);

        _host.SetActive(false);
        // The hide list is walked first: when it is missing, the show list is left showing.
        Assert.True(hide[0].activeSelf);
        Assert.Equal(hideListMissing, show[0].activeSelf);
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void On_OFF_Objects_makes_its_button_do_only_its_switching()
    {
        var on = Objects(2, active: false);
        var off = Objects(2, active: true);
        var button = _host.AddComponent<Button>();
        var oldClicks = 0;
        button.onClick.AddListener(() => oldClicks++);
        Add<On_OFF_Objects>(_host, c =>
        {
            c.isBtn = true;
            c.on_objects = on;
            c.off_objects = [off[0], null, off[1]];
        });
        // In button mode enabling the component switches nothing; the objects wait for the click.
        Assert.All(on, o => Assert.False(o.activeSelf));

        Assert.True(button.Click());
        // The listener attached earlier is gone and a single one remains, so adding this component
        // to a button discards what the button did before.
        Assert.Equal(0, oldClicks);
        Assert.Equal(1, button.onClick.Count);
        Assert.All(on, o => Assert.True(o.activeSelf));
        Assert.All(off, o => Assert.False(o.activeSelf));
        Assert.True(_host.activeSelf);
    }

    [Fact]
    public void On_OFF_Objects_with_isEnableMe_switches_at_once_and_then_itself_off()
    {
        var on = Objects(1, active: false);
        Add<On_OFF_Objects>(_host, c =>
        {
            c.isEnableMe = true;
            c.on_objects = on;
        });
        Assert.True(on[0].activeSelf);
        // The component turns off its whole host object, not just itself, so anything else on that
        // object stops too.
        Assert.False(_host.activeSelf);
    }

    [Fact]
    public void ChildHider_hides_the_direct_children_only()
    {
        var a = Child(_host, "a");
        var b = Child(_host, "b");
        var grandchild = Child(a, "grandchild");
        // The host is off while the component is added, so the children are hidden by the
        // switch-on that follows.
        _host.SetActive(false);
        Add<ChildHider>(_host);
        _host.SetActive(true);
        Assert.False(a.activeSelf);
        Assert.False(b.activeSelf);
        // The grandchild keeps its own active flag and is out of sight only through its parent, so
        // it returns as soon as that parent is shown.
        Assert.True(grandchild.activeSelf);
    }
}

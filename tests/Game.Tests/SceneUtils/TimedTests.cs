/*
 * Checks components that wait, then raise events, hide objects, fill an image or turn something,
 * along with the index check of a material scroller. Each test configures a component through Add,
 * advances the clock with Frames, Seconds or RealSeconds, and looks just before and just after the
 * moment something is due. Setting Time.timeScale to 0 separates waits on game time, which must
 * stand still, from waits on real time, which must go on. The constructor makes the host object
 * anew for each test.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.SceneUtils;
using Blinker.Platform.UiAnimation;

namespace Blinker.Tests.SceneUtils;

/// <summary>Components that act a while after they are switched on.</summary>
public class TimedTests : GameFixture
{
    private readonly GameObject _host;

    public TimedTests() => _host = new GameObject("Host");

    /// <summary>
    /// The panel is built under its own canvas and is left idle; a test has to start its outro
    /// through the component under test.
    /// </summary>
    private UiPanelAnimator Panel()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Panel", canvas.transform);
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        return go.AddComponent<UiPanelAnimator>();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TimeDelayEvent_enabled_twice_raises_its_events_once_counted_from_the_second_enabling(bool bySwitchingTheObject)
    {
        var raised = new List<float>();
        var delay = Add<TimeDelayEvent>(_host, c =>
        {
            c.isproceed = true;
            c.duration = 1f;
            c._mEvents!.AddListener(() => raised.Add(Time.time));
        });
        // Half of the one-second wait is used up before the second enabling. A first wait that
        // survived would fire 0.5 s after it, which the empty check at 0.9 s would catch.
        Seconds(0.5f);
        if (bySwitchingTheObject)
        {
            _host.SetActive(false);
            _host.SetActive(true);
        }
        else
        {
            // Switching only the component off leaves its routines running; enabling again must restart the wait.
            delay.enabled = false;
            delay.enabled = true;
        }
        var second = Time.time;

        Seconds(0.9f);
        Assert.Empty(raised);
        Seconds(0.2f);
        Assert.Single(raised);
        // Measured from the second enabling, with two frames of slack because a wait can only end
        // on a frame.
        Assert.InRange(raised[0] - second, 1f, 1f + 2 * Frame);
        // Two more seconds leave room for a leftover routine to fire a second time.
        Seconds(2f);
        Assert.Single(raised);
    }

    [Fact]
    public void TimeDelayEvent_waits_on_game_time_and_does_nothing_unless_told_to_proceed()
    {
        var raised = 0;
        Add<TimeDelayEvent>(_host, c =>
        {
            c.isproceed = true;
            c.duration = 0.5f;
            c._mEvents!.AddListener(() => raised++);
        });
        // Here isproceed is left unset. Its listener adds 100, so a wrong firing could not pass
        // for the single expected one.
        var idle = Add<TimeDelayEvent>(new GameObject("Idle"), c =>
        {
            c.duration = 0.1f;
            c._mEvents!.AddListener(() => raised += 100);
        });
        Time.timeScale = 0;
        // With game time stopped, 120 frames must not use up any of the half-second wait.
        Frames(120);
        Assert.Equal(0, raised);
        Time.timeScale = 1;
        Seconds(1f);
        Assert.Equal(1, raised);
        Assert.True(idle.isActiveAndEnabled);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Disbale_Meeeee_hides_the_panel_and_itself_only_after_the_outro_has_played(float timeScale)
    {
        var panel = Panel();
        var delay = Add<TimeDelayEvent>(_host, c =>
        {
            c.isDisableplay = true;
            c._mObject = panel;
        });
        // One frame at normal speed lets the objects start before the time scale changes.
        Frames(1);
        Time.timeScale = timeScale;

        delay.Disbale_Meeeee();
        Assert.True(panel.IsPlayingOutro);
        // Real seconds are used because the outro has to finish even at time scale 0. Just short
        // of its duration both objects must still be showing, so neither is hidden at the call
        // itself.
        RealSeconds(panel.duration - 0.05f);
        Assert.True(panel.gameObject.activeSelf);
        Assert.True(_host.activeSelf);

        // The missing 0.05 s plus three frames covers the end of the outro and the hiding that
        // follows it.
        RealSeconds(0.05f + 3 * Frame);
        Assert.False(panel.gameObject.activeSelf);
        Assert.False(_host.activeSelf);
    }

    [Fact]
    public void Disbale_Meeeee_does_nothing_unless_allowed_and_without_a_panel_only_hides_itself()
    {
        var panel = Panel();
        // Having a panel is not enough: with isDisableplay unset the call neither starts the outro
        // nor hides the host.
        var notAllowed = Add<TimeDelayEvent>(_host, c => c._mObject = panel);
        notAllowed.Disbale_Meeeee();
        Frames(30);
        Assert.True(_host.activeSelf);
        Assert.False(panel.IsPlaying);

        var loose = Add<TimeDelayEvent>(new GameObject("Loose"), c => c.isDisableplay = true);
        loose.Disbale_Meeeee();
        // No frame runs between the call and this check, so without a panel the hiding happens
        // inside the call.
        Assert.False(loose.gameObject.activeSelf);
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void Delay_Event_raises_its_events_when_called_and_never_by_itself()
    {
        var raised = 0;
        var d = Add<Delay_Event>(_host, c => c.DealyEvent!.AddListener(() => raised++));
        Frames(10);
        Assert.Equal(0, raised);
        // Both methods raise the event before they return, as no frame passes before the count is
        // read. The later 0.1 s shows that neither also queues a delayed one.
        d.Call_After_Delay();
        Assert.Equal(1, raised);
        d.call_Events();
        Assert.Equal(2, raised);
        Seconds(0.1f);
        Assert.Equal(2, raised);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void DisableSelfTimed_switches_its_object_off_after_real_seconds_whatever_the_time_scale(float timeScale)
    {
        Time.timeScale = timeScale;
        Add<DisableSelfTimed>(_host, c => c.time = 4f);
        // The checks at 3.9 s and 4.1 s bracket the 4 s wait in real time, so even scale 0 must
        // not hold it up.
        RealSeconds(3.9f);
        Assert.True(_host.activeSelf);
        RealSeconds(0.2f);
        Assert.False(_host.activeSelf);
        Assert.False(_host.IsDestroyed);
    }

    [Fact]
    public void DestroySelf_switches_its_object_off_after_game_seconds_even_when_disabled_meanwhile()
    {
        var c = Add<DestroySelf>(_host, c => c.time = 1f);
        // Switching the component off must not cancel the wait that is already running; only the
        // pause holds it back.
        c.enabled = false;
        Time.timeScale = 0;
        Frames(120);
        Assert.True(_host.activeSelf);
        Time.timeScale = 1;
        Seconds(0.9f);
        Assert.True(_host.activeSelf);
        Seconds(0.2f);
        Assert.False(_host.activeSelf);
        Assert.False(_host.IsDestroyed);
    }

    [Fact]
    public void EnableDisable_hides_its_list_after_its_time_skipping_missing_entries()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        Add<EnableDisable>(_host, c =>
        {
            c.time = 0.5f;
            // The gap sits between two real entries, so b being hidden shows that the loop carries
            // on past a null.
            c.hideable = [a, null, b];
        });
        // A component whose list was never assigned must reach its time without logging an error.
        Add<EnableDisable>(new GameObject("NoList"), c => c.time = 0.1f);
        Seconds(0.4f);
        Assert.True(a.activeSelf);
        Seconds(0.2f);
        Assert.False(a.activeSelf);
        Assert.False(b.activeSelf);
        Assert.Empty(Runtime.Errors);
    }

    [Fact]
    public void FillImageOverTime_fills_to_half_at_half_time_then_empties_when_done()
    {
        var image = new GameObject("Bar").AddComponent<Image>();
        image.fillAmount = 0;
        var fill = Add<FillImageOverTime>(_host, c => c.imageToFill = image);

        // The default duration is in use: half full at 2.5 s and done at 5 s.
        Seconds(2.5f);
        Assert.Equal(0.5f, image.fillAmount, 2);
        Assert.True(fill.isFilling);
        Seconds(2.5f);
        Assert.Equal(0f, image.fillAmount);
        Assert.False(fill.isFilling);
        Frames(10);
        Assert.Equal(0f, image.fillAmount);

        // Starting by hand after completion begins at zero, and the timer must stay there while
        // paused. One second of the five then gives 0.2.
        fill.StartFilling();
        Time.timeScale = 0;
        Frames(60);
        Assert.Equal(0f, fill.timer);
        Time.timeScale = 1;
        Seconds(1f);
        Assert.Equal(0.2f, image.fillAmount, 2);
    }

    [Fact]
    public void FillImageOverTime_restarts_from_empty_when_enabled_again()
    {
        var image = new GameObject("Bar").AddComponent<Image>();
        Add<FillImageOverTime>(_host, c =>
        {
            c.imageToFill = image;
            c.fillDuration = 2f;
        });
        Seconds(1f);
        // Switched off when half full. After enabling, 0.5 s of 2 s gives 0.25; carrying on from
        // the old timer would give 0.75.
        _host.SetActive(false);
        _host.SetActive(true);
        Seconds(0.5f);
        Assert.Equal(0.25f, image.fillAmount, 2);
    }

    [Fact]
    public void AutoRotate_turns_about_the_world_up_axis_at_sixty_degrees_a_second_of_game_time()
    {
        // A coin stood on its edge.
        _host.transform.rotation = MathX.FromEuler(90, 0, 0);
        var start = _host.transform.rotation;
        Add<AutoRotate>(_host);
        Time.timeScale = 0;
        Frames(30);
        Assert.Equal(start, _host.transform.rotation);

        Time.timeScale = 1;
        Seconds(1f);
        // The turn stands on the left of the product, so it is applied after the starting pose and
        // about the world's up axis, not the coin's own. The angle follows the fixed time that
        // really passed.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 60f * Time.fixedTime * MathX.Deg2Rad) * start;
        // A quaternion and its negative describe the same rotation, hence the absolute value of
        // the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, _host.transform.rotation)) > 0.99999f);
        // Its face turns; its edge stays level.
        Assert.Equal(0f, _host.transform.up.Y, 4);
        // Also shows that the 30 paused frames added no fixed time.
        Assert.InRange(Time.fixedTime, 0.98f, 1.02f);
    }

    [Fact]
    public void RotateSecondMaterialOffset_logs_an_invalid_index_and_never_scrolls()
    {
        var renderer = _host.AddComponent<MeshRenderer>();
        renderer.sharedMaterials = [new Material("a"), new Material("b")];
        // Two materials make 0 and 1 the valid indexes, so 2 is the first one past the end.
        var scroller = Add<RotateSecondMaterialOffset>(_host, c => c.materialIndex = 2);
        Seconds(1f);
        Assert.Contains("Invalid material index!", Logged);
        Assert.Null(scroller.secondMaterial);
        Assert.All(renderer.materials, m => Assert.Equal(Vector2.Zero, m.GetTextureOffset(Material.MainTex)));
        Assert.Equal(Vector2.Zero, scroller.offset);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void RotateSecondMaterialOffset_refuses_any_index_outside_the_material_list(int index)
    {
        _host.AddComponent<MeshRenderer>().sharedMaterials = [new Material("a"), new Material("b")];
        var scroller = Add<RotateSecondMaterialOffset>(_host, c => c.materialIndex = index);
        Frames(5);
        // Five frames must log the message once only, so the check is not repeated per frame.
        Assert.Single(Logged, "Invalid material index!");
        Assert.Null(scroller.secondMaterial);
    }
}

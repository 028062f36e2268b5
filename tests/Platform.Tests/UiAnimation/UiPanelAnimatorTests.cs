/*
 * Plays panel intros and outros and checks the pose on screen: anchored position, scale and
 * effective alpha. The constructor makes a canvas, Panel puts an animated panel on it, and each
 * test lets time pass with RealSeconds or Frames before it reads the pose back through Position,
 * Scale and Alpha. Two poses matter throughout: rest, which is the panel's own layout, and hidden,
 * which is that layout slid away, shrunk to zero or faded out. An intro runs from hidden to rest,
 * an outro from wherever the panel is to hidden.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Platform.UiAnimation;

namespace Blinker.Tests.UiAnimation;

public class UiPanelAnimatorTests : PlatformFixture
{
    /// <summary>
    /// Not zero on either axis, so that a slide which ignored the layout would fail: SlideLeft must
    /// start at 40 - 1280 = -1240, not at -1280.
    /// </summary>
    private static readonly Vector2 RestPosition = new(40, -20);

    private readonly GameObject _canvas;

    public UiPanelAnimatorTests()
    {
        _canvas = new GameObject("Canvas");
        _canvas.AddComponent<RectTransform>();
        _canvas.AddComponent<Canvas>();
    }

    /// <summary>
    /// The linear default keeps values in mid-animation easy to predict. The layout is set before
    /// the animator is added, so whatever the animator reads as it wakes is already the rest pose.
    /// </summary>
    private UiPanelAnimator Panel(PanelMotion intro, PanelMotion outro, PanelEase ease = PanelEase.Linear)
    {
        var go = new GameObject("Panel", _canvas.transform);
        var rect = go.AddComponent<RectTransform>();
        rect.anchoredPosition = RestPosition;
        rect.sizeDelta = new Vector2(300, 200);
        go.AddComponent<Image>();
        var panel = go.AddComponent<UiPanelAnimator>();
        panel.introMotion = intro;
        panel.outroMotion = outro;
        panel.introEase = ease;
        panel.outroEase = ease;
        return panel;
    }

    private static Vector2 Position(UiPanelAnimator p) => p.GetComponent<RectTransform>()!.anchoredPosition;
    /// <summary>
    /// Panel adds no CanvasGroup, so any fade seen here comes from a group the animator supplies.
    /// The canvas has none either, so the product over the ancestors is the panel's own alpha.
    /// </summary>
    private static float Alpha(UiPanelAnimator p) => CanvasGroup.AlphaOf(p.gameObject);
    private static Vector3 Scale(UiPanelAnimator p) => p.transform.localScale;

    private static void AssertAtRest(UiPanelAnimator p)
    {
        Assert.Equal(RestPosition, Position(p));
        Assert.Equal(Vector3.One, Scale(p));
        Assert.Equal(1f, Alpha(p));
    }

    /// <summary>
    /// A slide covers 1280 sideways or 720 up and down, whatever the panel's own size of 300 by
    /// 200, and y grows upwards: SlideTop starts at -20 + 720 = 700. The last row combines two
    /// flags, and both effects must show together.
    /// </summary>
    public static TheoryData<PanelMotion, float, float, float, float> HiddenPoses => new()
    {
        // motion, hidden x, hidden y, hidden scale, hidden alpha
        { PanelMotion.Fade, 40, -20, 1, 0 },
        { PanelMotion.Scale, 40, -20, 0, 1 },
        { PanelMotion.SlideLeft, 40 - 1280, -20, 1, 1 },
        { PanelMotion.SlideRight, 40 + 1280, -20, 1, 1 },
        { PanelMotion.SlideTop, 40, -20 + 720, 1, 1 },
        { PanelMotion.SlideBottom, 40, -20 - 720, 1, 1 },
        { PanelMotion.Fade | PanelMotion.Scale, 40, -20, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(HiddenPoses))]
    public void The_intro_starts_at_the_hidden_pose_and_ends_at_rest(PanelMotion motion, float x, float y, float scale, float alpha)
    {
        var panel = Panel(motion, motion);
        panel.PlayIntro();
        // No frame has run yet: PlayIntro has to set the hidden pose itself, or the panel would
        // flash at rest before its first animated frame.
        Assert.Equal(new Vector2(x, y), Position(panel));
        Assert.Equal(new Vector3(scale), Scale(panel));
        Assert.Equal(alpha, Alpha(panel));

        RealSeconds(panel.duration / 2);
        Assert.True(panel.IsPlaying);
        // Half of 0.35 s is 10.5 frames at 60 a second, so a linear fade reads about 10/21 or
        // 11/21. The wide range leaves room for that rounding.
        if (motion.HasFlag(PanelMotion.Fade)) Assert.InRange(Alpha(panel), 0.3f, 0.7f);

        // The extra frame makes up for rounding in the two halves, so the end is surely crossed.
        RealSeconds(panel.duration / 2 + Frame);
        Assert.False(panel.IsPlaying);
        AssertAtRest(panel);
    }

    [Theory]
    [MemberData(nameof(HiddenPoses))]
    public void The_outro_ends_at_the_hidden_pose_and_leaves_the_panel_active(PanelMotion motion, float x, float y, float scale, float alpha)
    {
        var panel = Panel(motion, motion);
        Frames(1);
        panel.PlayOutro();
        // Starting an outro moves nothing by itself; the first change comes with the next frame.
        AssertAtRest(panel);
        RealSeconds(panel.duration + Frame);
        Assert.False(panel.IsPlaying);
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(new Vector2(x, y), Position(panel));
        Assert.Equal(new Vector3(scale), Scale(panel));
        Assert.Equal(alpha, Alpha(panel));
        // The object stays active at its hidden pose, so it must stop catching clicks meant for
        // what is behind it.
        Assert.False(CanvasGroup.BlocksRaycasts(panel.gameObject));
    }

    [Fact]
    public void Is_playing_holds_for_the_duration_in_real_time_even_while_the_game_is_paused()
    {
        var panel = Panel(PanelMotion.Fade, PanelMotion.Fade);
        // A time scale of 0 stops game time, so the animation can finish only if it counts real
        // time. Time.time, still 0 at the end, confirms that the pause held.
        Time.timeScale = 0;
        panel.PlayIntro();
        // The limit of 1000 turns an animation that never ends into a failed count instead of a
        // hung test run.
        var frames = 0;
        while (panel.IsPlaying && frames < 1000)
        {
            Frames(1);
            frames++;
        }
        // 0.35 s at 60 frames a second.
        Assert.Equal(21, frames);
        AssertAtRest(panel);
        Assert.Equal(0f, Time.time);
    }

    [Fact]
    public void Playing_the_intro_on_a_hidden_panel_shows_it_at_its_start_pose()
    {
        var panel = Panel(PanelMotion.SlideLeft, PanelMotion.Fade);
        panel.Hide();
        Assert.False(panel.gameObject.activeSelf);

        // Playing has to switch the object on and then still show the start pose, although
        // switching a panel on otherwise leaves it at rest.
        panel.PlayIntro();
        Assert.True(panel.gameObject.activeInHierarchy);
        Assert.Equal(RestPosition.X - 1280, Position(panel).X);
        Assert.True(panel.IsPlaying);
    }

    [Fact]
    public void An_outro_interrupts_the_intro_from_where_the_panel_is()
    {
        var panel = Panel(PanelMotion.Fade, PanelMotion.Fade);
        panel.PlayIntro();
        RealSeconds(panel.duration / 2);
        var halfway = Alpha(panel);

        panel.PlayOutro();
        Assert.True(panel.IsPlayingOutro);
        Assert.Equal(halfway, Alpha(panel));
        // Half a duration and one frame into the outro it must still be running. The outro started
        // at a half-faded alpha, but its time is not shortened to match.
        RealSeconds(panel.duration / 2 + Frame);
        Assert.True(panel.IsPlaying); // the outro runs its own full duration
        RealSeconds(panel.duration / 2);
        Assert.False(panel.IsPlaying);
        Assert.Equal(0f, Alpha(panel));
    }

    [Fact]
    public void An_intro_interrupts_the_outro_and_restarts_from_the_hidden_pose()
    {
        var panel = Panel(PanelMotion.SlideBottom, PanelMotion.Fade);
        Frames(1);
        panel.PlayOutro();
        RealSeconds(panel.duration / 2);

        panel.PlayIntro();
        Assert.True(panel.IsPlayingIntro);
        // Unlike an outro, an intro does not carry on from the current pose: it jumps to its own
        // start, -20 - 720 = -740.
        Assert.Equal(RestPosition.Y - 720, Position(panel).Y);
        // The intro only slides, so nothing in it would bring the alpha back. The half-done fade
        // of the interrupted outro has to be undone at once.
        Assert.Equal(1f, Alpha(panel));
        RealSeconds(panel.duration + Frame);
        Assert.False(panel.IsPlaying);
        AssertAtRest(panel);
        Assert.True(CanvasGroup.BlocksRaycasts(panel.gameObject));
    }

    [Fact]
    public void Playing_the_intro_again_replays_it_from_the_start()
    {
        var panel = Panel(PanelMotion.Scale, PanelMotion.Scale);
        panel.PlayIntro();
        RealSeconds(panel.duration + Frame);
        AssertAtRest(panel);

        panel.PlayIntro();
        Assert.Equal(Vector3.Zero, Scale(panel));
        RealSeconds(panel.duration + Frame);
        AssertAtRest(panel);
    }

    [Fact]
    public void A_panel_hidden_after_its_outro_shows_at_rest_when_switched_on_again()
    {
        var panel = Panel(PanelMotion.Fade, PanelMotion.SlideRight);
        Frames(1);
        panel.PlayOutro();
        RealSeconds(panel.duration + Frame);
        // Switching off while at the hidden pose must not leave the offset or the blocked raycasts
        // behind, or the panel would come back off screen and deaf to clicks.
        panel.gameObject.SetActive(false);

        panel.gameObject.SetActive(true);
        AssertAtRest(panel);
        Assert.True(CanvasGroup.BlocksRaycasts(panel.gameObject));
    }

    [Fact]
    public void Switching_a_panel_off_mid_animation_ends_the_animation_at_rest()
    {
        var panel = Panel(PanelMotion.SlideTop, PanelMotion.Fade);
        panel.PlayIntro();
        RealSeconds(0.1f);
        panel.gameObject.SetActive(false);
        Assert.False(panel.IsPlaying);
        panel.gameObject.SetActive(true);
        AssertAtRest(panel);
        // 30 frames are 0.5 s, longer than the whole 0.35 s animation, so a leftover one that
        // resumed would show here.
        Frames(30);
        AssertAtRest(panel);
    }

    [Fact]
    public void Show_puts_a_panel_left_at_its_hidden_pose_back_at_rest()
    {
        var panel = Panel(PanelMotion.Fade, PanelMotion.Scale);
        Frames(1);
        panel.PlayOutro();
        RealSeconds(panel.duration + Frame);
        Assert.Equal(Vector3.Zero, Scale(panel));

        // The object is already active at this point, so Show has to reset the pose and not merely
        // switch the panel on.
        panel.Show();
        AssertAtRest(panel);
    }

    [Fact]
    public void A_layout_change_made_at_rest_becomes_the_new_rest_pose()
    {
        var panel = Panel(PanelMotion.Fade, PanelMotion.SlideLeft);
        panel.PlayIntro();
        RealSeconds(panel.duration + Frame);
        var moved = new Vector2(-100, 50);
        panel.GetComponent<RectTransform>()!.anchoredPosition = moved;

        // The rest pose is taken when an animation leaves rest, not once at startup: the slide
        // ends at -100 - 1280 = -1380.
        panel.PlayOutro();
        RealSeconds(panel.duration + Frame);
        Assert.Equal(moved.X - 1280, Position(panel).X);
        // The panel now stands at the hidden pose. The intro must return to the remembered -100
        // and not take -1380 for the new rest pose.
        panel.PlayIntro();
        RealSeconds(panel.duration + Frame);
        Assert.Equal(moved, Position(panel));
    }

    /// <summary>
    /// Either a zero duration or no motion flags is enough to end the animation inside the Play
    /// call, without waiting for a frame.
    /// </summary>
    [Theory]
    [InlineData(0f, PanelMotion.Fade)]
    [InlineData(0.35f, PanelMotion.None)]
    public void An_animation_with_nothing_to_animate_is_over_at_once(float duration, PanelMotion motion)
    {
        var panel = Panel(motion, motion);
        panel.duration = duration;
        panel.PlayIntro();
        Assert.False(panel.IsPlaying);
        AssertAtRest(panel);
        panel.PlayOutro();
        Assert.False(panel.IsPlaying);
    }

    /// <summary>
    /// A panel that is inactive through its parent cannot be shown by switching on its own object,
    /// so PlayIntro must not report an animation that would never advance.
    /// </summary>
    [Fact]
    public void A_panel_under_a_hidden_parent_does_not_play_for_ever()
    {
        var parent = new GameObject("Parent", _canvas.transform);
        parent.AddComponent<RectTransform>();
        var panel = Panel(PanelMotion.Fade, PanelMotion.Fade);
        // Passing false keeps the local layout, so the panel is still at RestPosition under the
        // new parent.
        panel.transform.SetParent(parent.transform, false);
        parent.SetActive(false);

        panel.PlayIntro();
        Assert.False(panel.IsPlaying);
        parent.SetActive(true);
        AssertAtRest(panel);
    }

    /// <summary>
    /// The ends must be exact to five decimals so that panels start and land without a jump. The
    /// upper limit at half time is above 1 because a back-out curve overshoots its target before it
    /// settles.
    /// </summary>
    [Theory]
    [InlineData(PanelEase.Linear)]
    [InlineData(PanelEase.EaseIn)]
    [InlineData(PanelEase.EaseOut)]
    [InlineData(PanelEase.EaseInOut)]
    [InlineData(PanelEase.BackOut)]
    public void Every_curve_starts_at_zero_and_ends_at_one(PanelEase ease)
    {
        Assert.Equal(0f, PanelEasing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, PanelEasing.Evaluate(ease, 1f), 5);
        Assert.InRange(PanelEasing.Evaluate(ease, 0.5f), 0.05f, 1.2f);
    }
}

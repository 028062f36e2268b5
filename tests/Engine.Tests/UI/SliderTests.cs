/*
 * Checks that a slider turns drags, track presses, arrow keys and assignments from code into one
 * value, and that its handle and fill follow. Make builds the stock slider and records what its
 * listener hears in _changes; the direction test wires up a bare Slider by hand instead. Pointer
 * and key input goes through the UiFixture helpers, which run frames as they go, so a test sets
 * up, drives the input, then reads slider.value and the anchors.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Tests.UI;

public class SliderTests : UiFixture
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the list starts empty. It hears
    /// changes from the moment Make attaches it, not the starting value.
    /// </summary>
    private readonly List<float> _changes = [];

    /// <summary>A stock slider 328 wide at the middle of the canvas: its handle travels 300 units.</summary>
    private Slider Make(float min = 0, float max = 100, float value = 50, bool whole = false)
    {
        var slider = UiControls.Slider(Canvas.transform, "Volume", 328, min, max, value, whole);
        At(slider, new Vector2(640, 360), new Vector2(328, 32));
        slider.onValueChanged.AddListener(_changes.Add);
        Frames(1);
        return slider;
    }

    /// <summary>
    /// Sixty units of a 300-unit travel are 0.2 of the range, so 50 becomes 70. Taking the grip 8
    /// units off centre as a position would instead give 50 + 8 / 300 * 100, about 52.67.
    /// </summary>
    [Fact]
    public void Dragging_the_handle_moves_the_value_by_the_distance_without_a_jump_at_the_grip()
    {
        var slider = Make();
        var handle = Center(slider.handleRect!);
        // Gripped off-centre: the value must not jump to where the pointer landed.
        Mouse(handle + new Vector2(8, 0), true);
        Assert.Equal(50, slider.value, 3);
        // The button is still down from the press above, so Drag's first step continues the same
        // hold.
        Drag(handle + new Vector2(8, 0), handle + new Vector2(8 + 60, 0));

        Assert.Equal(70, slider.value, 3);
        Assert.Equal(70, _changes[^1], 3);
    }

    [Fact]
    public void Pressing_the_track_jumps_there_and_the_fill_follows()
    {
        var slider = Make();
        var rect = slider.CanvasRect();
        // The 28 units the handle does not travel are split into 14 at each end; 75 of the
        // remaining 300 is a quarter of the range.
        Click(new Vector2(rect.x + 14 + 75, rect.center.Y));

        Assert.Equal(25, slider.value, 3);
        Assert.Equal(0.25f, slider.fillRect!.anchorMax.X, 3);
        Assert.Equal(0.25f, slider.handleRect!.anchorMin.X, 3);
    }

    /// <summary>
    /// A value beyond either end lands on that end, while NaN, which no clamp can order, leaves the
    /// value as it was.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 50, 1000, 100)]
    [InlineData(0, 100, 50, -5, 0)]
    [InlineData(10, 20, 15, 25, 20)]
    [InlineData(0, 1, 0.5f, float.NaN, 0.5f)]
    public void Values_stay_inside_the_range(float min, float max, float start, float set, float expected)
    {
        var slider = Make(min, max, start);
        slider.value = set;
        Assert.Equal(expected, slider.value, 4);
    }

    [Fact]
    public void Whole_numbers_round_every_value_and_dragging_past_the_end_stops_at_the_maximum()
    {
        var slider = Make(0, 10, 5, whole: true);
        slider.value = 3.4f;
        Assert.Equal(3, slider.value);
        var handle = Center(slider.handleRect!);
        // At 3 of 10 the handle has 210 units left to travel, so 500 overshoots the end.
        Drag(handle, handle + new Vector2(500, 0));

        Assert.Equal(10, slider.value);
        Assert.All(_changes, v => Assert.Equal(MathF.Round(v), v));
    }

    [Fact]
    public void Arrow_keys_step_the_selected_slider_and_up_and_down_leave_it()
    {
        var slider = Make(0, 100, 50);
        var below = UiControls.Button(Canvas.transform, "Below", "Below");
        At(below, new Vector2(640, 250), new Vector2(160, 56));
        slider.Select();

        Tap(Key.Right);
        Assert.Equal(60, slider.value, 3);
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal(40, slider.value, 3);
        Assert.Equal(slider, Selected);
        // Down is across the slider's axis, so it moves the selection to the button 110 units
        // lower and leaves the value alone.
        Tap(Key.Down);
        Assert.Equal(below, Selected);
        Assert.Equal(40, slider.value, 3);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause_on_real_time_even_when_the_game_is_paused()
    {
        var slider = Make(0, 100, 50, whole: true);
        slider.onValueChanged.RemoveAllListeners();
        slider.Select();
        Time.timeScale = 0;
        Input.SetKey(Key.Right, true);
        Frames(1);
        Assert.Equal(51, slider.value);
        // Held for 0.4 s: no repeat yet; then one every 0.08 s.
        Frames(23);
        Assert.Equal(51, slider.value);
        Frames(25);
        Input.SetKey(Key.Right, false);
        // If 24 frames make 0.4 s, the 25 further ones last about 0.42 s, room for five steps of
        // 0.08 s: 51 becomes about 56, with one step of slack either way.
        Assert.InRange(slider.value, 55, 57);
    }

    [Fact]
    public void Setting_without_notify_moves_the_handle_but_calls_no_listener()
    {
        var slider = Make();
        slider.SetValueWithoutNotify(80);
        Assert.Equal(0.8f, slider.handleRect!.anchorMin.X, 3);
        Assert.Empty(_changes);
    }

    /// <summary>
    /// The drag covers 60 of 300 units, a change of 20 from the middle; its sign depends on whether
    /// the direction runs with or against the drag.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 60, 0, 70)]
    [InlineData(SliderDirection.RightToLeft, 60, 0, 30)]
    [InlineData(SliderDirection.BottomToTop, 0, 60, 70)]
    [InlineData(SliderDirection.TopToBottom, 0, 60, 30)]
    public void The_direction_decides_which_way_the_value_grows(SliderDirection direction, float dx, float dy, float expected)
    {
        // A bare slider: a 300 x 300 track whose handle is read against it.
        var go = new GameObject("Slider", Canvas.transform);
        go.AddComponent<RectTransform>();
        var track = UiControls.Element(go.transform, "Track");
        var handle = UiControls.Element(track.transform, "Handle");
        handle.AddComponent<Image>();
        var hr = handle.GetComponent<RectTransform>()!;
        hr.anchorMin = hr.anchorMax = new Vector2(0.5f, 0.5f);
        hr.sizeDelta = new Vector2(20, 20);
        var slider = go.AddComponent<Slider>();
        slider.handleRect = hr;
        slider.direction = direction;
        slider.maxValue = 100;
        slider.value = 50;
        At(slider, new Vector2(640, 360), new Vector2(300, 300));
        Frames(1);

        var at = Center(hr);
        Drag(at, at + new Vector2(dx, dy));
        Assert.Equal(expected, slider.value, 2);
    }
}

/*
 * Exercises scroll views through the wheel, drags, flicks, the scrollbar and arrow keys. The first
 * class builds a vertical list of button rows and measures, through Content, View and Top, where
 * the content lies against the viewport; its rows record their clicks, so a test can tell a drag
 * from a press. The second class builds a row that only scrolls sideways and checks which way the
 * wheel moves it. Movement after a release takes time, so tests step frames before they check
 * where the content came to rest.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Tests.UI;

/// <summary>A stock scroll view 400 tall in the middle of the canvas, listing 20 rows of buttons 50 tall.</summary>
public class ScrollRectTests : UiFixture
{
    private readonly ScrollRect _scroll;
    private readonly List<string> _clicks = [];

    public ScrollRectTests()
    {
        _scroll = UiControls.ScrollView(Canvas.transform, "List", new Vector2(400, 400));
        At(_scroll, new Vector2(640, 360), new Vector2(400, 400));
        for (var i = 0; i < 20; i++)
        {
            var row = UiControls.Button(_scroll.content!.transform, $"Row {i}", $"Row {i}", new Vector2(300, 50));
            // The loop counter is shared by all passes, so a handler that read it later would
            // report 20 for every row. This copy belongs to one pass.
            var name = row.gameObject.Name;
            row.onClick.AddListener(() => _clicks.Add(name));
        }
        // Without gaps or padding, row n starts exactly 50 * n below the content's top: 1000 in
        // all, with rows 0 to 7 in a view of 400. The row numbers used in the tests depend on it.
        UiControls.StackVertically(_scroll.content!, spacing: 0, padding: 0);
        Frames(1);
    }

    private RectTransform Content => _scroll.content!;
    private Rect View => _scroll.viewport!.CanvasRect();
    /// <summary>
    /// Canvas y grows upwards, so yMax is the top edge, and scrolling on through the list makes
    /// this value larger.
    /// </summary>
    private float Top => Content.CanvasRect().yMax;

    /// <summary>How far the content's top is pushed down below the viewport's top (positive: pulled past the start).</summary>
    private float Overshoot => View.yMax - Top;

    private void Wheel(float notches)
    {
        // The pointer has to be over the list for the wheel to reach it.
        Input.SetMousePosition(new Vector2(640, 360));
        Input.AddScroll(new Vector2(0, notches));
        Frames(1);
    }

    [Fact]
    public void The_wheel_scrolls_a_notch_at_a_time_and_stops_at_both_ends()
    {
        // The list is at its start, so a notch up must leave it at 1, the value for the top.
        Wheel(1);
        Assert.Equal(1, _scroll.verticalNormalizedPosition, 4);
        Wheel(-3);
        Assert.Equal(3 * _scroll.scrollSensitivity, Top - View.yMax, 2);
        // Far more notches than the list is long: it has to stop with the content's bottom edge on
        // the view's bottom edge.
        Wheel(-100);
        Assert.Equal(0, _scroll.verticalNormalizedPosition, 4);
        Assert.Equal(View.y, Content.CanvasRect().y, 2);
    }

    [Fact]
    public void Pulled_past_the_start_the_list_resists_and_springs_back_when_let_go()
    {
        var start = new Vector2(640, 300);
        Mouse(start, true);
        // Ten small moves rather than one jump, for a pull of 200 in all with the button held down
        // throughout.
        for (var i = 1; i <= 10; i++) Mouse(start - new Vector2(0, 20 * i), true);
        // 200 units of pull move it less, and less than a whole view.
        Assert.InRange(Overshoot, 40, 180);
        Mouse(start - new Vector2(0, 200), false);

        Seconds(1);
        Assert.Equal(0, Overshoot, 1);
        // Exactly zero, not nearly: the spring has to come to an end. The pull began over a row,
        // so the empty click list also shows that the drag did not press it.
        Assert.Equal(Vector2.Zero, _scroll.velocity);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_flick_glides_on_after_release_slows_to_a_stop_and_stays_in_bounds_even_while_paused()
    {
        Time.timeScale = 0;
        var start = new Vector2(640, 300);
        Mouse(start, true);
        // Four quick moves of 30 upwards give the list speed in the direction in which there is
        // still content to show.
        for (var i = 1; i <= 4; i++) Mouse(start + new Vector2(0, 30 * i), true);
        Mouse(start + new Vector2(0, 120), false);
        var atRelease = Top;

        Frames(12);
        Assert.True(Top > atRelease + 20, $"no glide: top {Top} after release at {atRelease}");
        // Long enough for the glide to die out. The ten frames after it must not move the list by
        // even a fraction.
        Frames(600);
        var settled = Top;
        Frames(10);
        Assert.Equal(settled, Top);
        Assert.Equal(Vector2.Zero, _scroll.velocity);
        Assert.InRange(_scroll.verticalNormalizedPosition, -0.0001f, 1.0001f);
    }

    [Fact]
    public void A_clamped_list_never_goes_past_its_ends()
    {
        _scroll.movementType = MovementType.Clamped;
        // Pulls 200 past the start. The gap must be zero right after the drag, and again 30 frames
        // later, in case something moves late.
        Drag(new Vector2(640, 300), new Vector2(640, 100), steps: 5);
        Assert.Equal(0, Overshoot, 3);
        Frames(30);
        Assert.Equal(0, Overshoot, 3);
    }

    [Fact]
    public void The_scrollbar_shows_the_share_in_view_and_dragging_it_scrolls_the_list()
    {
        var bar = _scroll.verticalScrollbar!;
        // The bar's size is the view's height over the content's, about 400 / 1000 = 0.4.
        Assert.Equal(View.height / Content.CanvasRect().height, bar.size, 3);
        Assert.Equal(1, bar.value, 3);

        var handle = Center(bar.handleRect!);
        // The distance is much longer than the bar, so the handle must stop at its end, with bar
        // and list both at 0.
        Drag(handle, handle - new Vector2(0, 1000));

        Assert.Equal(0, bar.value, 3);
        Assert.Equal(0, _scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_row_scrolled_out_of_the_viewport_cannot_be_clicked_where_it_lies()
    {
        // Row 12 lies 600 to 650 below the content's top, outside the 400 in view. At the half-way
        // position the view shows about 300 to 700, so the same row can then be clicked.
        var hidden = Content.transform.Find("Row 12")!.gameObject;
        var where = Center(hidden.GetComponent<RectTransform>()!);
        Assert.False(View.Contains(where));
        Click(where);
        Assert.Empty(_clicks);

        _scroll.verticalNormalizedPosition = 0.5f;
        Frames(1);
        Click(Center(hidden.GetComponent<RectTransform>()!));
        Assert.Equal(["Row 12"], _clicks);
    }

    [Fact]
    public void Dragging_from_a_button_scrolls_the_list_instead_of_clicking_it()
    {
        var row = Center(Content.transform.Find("Row 2")!.gameObject.GetComponent<RectTransform>()!);
        Drag(row, row + new Vector2(0, 100), steps: 10);
        Assert.Empty(_clicks);
        // Asks for 90 of the 100 units dragged, which leaves a little slack in how closely the
        // list follows.
        Assert.True(Top > View.yMax + 90, $"the list did not follow the drag: top {Top}, view top {View.yMax}");
    }

    [Fact]
    public void From_outside_the_list_an_arrow_lands_on_a_row_in_view_and_along_the_list_it_scrolls_on()
    {
        // A button right of the list, level with rows scrolled out of sight below it.
        var side = UiControls.Button(Canvas.transform, "Side", "Side", new Vector2(140, 56));
        // The view ends at y 160, so y 100 is level with Row 9, which is hidden. Left must choose
        // a row that can be seen instead.
        At(side, new Vector2(1000, 100), new Vector2(140, 56));
        Frames(1);
        side.Select();
        Tap(Key.Left);
        var landed = Selected!.gameObject;
        Assert.StartsWith("Row", landed.Name);
        Assert.True(View.Contains(Center(landed.GetComponent<RectTransform>()!)), $"{landed.Name} is out of view");

        // Row 7 is the last row in view at the start. Moving on from inside the list may select
        // the hidden Row 8, and the 30 frames give the list time to bring it into view.
        var lastInView = Content.transform.Find("Row 7")!.gameObject.GetComponent<Button>()!;
        lastInView.Select();
        Tap(Key.Down);
        Assert.Equal("Row 8", Selected!.gameObject.Name);
        Frames(30);
        Assert.True(View.Contains(Center(Selected.GetComponent<RectTransform>()!)), "the list did not scroll to Row 8");
    }
}

/// <summary>A row of 20 buttons that scrolls sideways only, as the vehicle row does.</summary>
public class HorizontalScrollRectTests : UiFixture
{
    private readonly ScrollRect _scroll;

    public HorizontalScrollRectTests()
    {
        _scroll = UiControls.ScrollView(Canvas.transform, "Row", new Vector2(400, 100), vertical: false);
        At(_scroll, new Vector2(640, 360), new Vector2(400, 100));
        var content = _scroll.content!;
        // 20 entries of 100 each make 2000 of content for a view 400 wide.
        content.sizeDelta = new Vector2(20 * 100, 0);
        for (var i = 0; i < 20; i++)
        {
            var b = UiControls.Button(content.transform, $"Entry {i}", $"{i}", new Vector2(90, 80));
            // Each entry is 90 wide in a slot of 100, so the offset of 5 leaves the same margin on
            // both sides.
            UiControls.Place(b.gameObject, UiControls.Left, new Vector2(5 + i * 100, 0), new Vector2(90, 80));
        }
        Frames(1);
    }

    private void Wheel(Vector2 notches)
    {
        Input.SetMousePosition(new Vector2(640, 360));
        Input.AddScroll(notches);
        Frames(1);
    }

    [Fact]
    public void The_wheel_turned_down_goes_on_along_the_row_and_up_comes_back()
    {
        Assert.Equal(0, _scroll.horizontalNormalizedPosition, 4);
        // Position 0 is the left end. Two notches down must move the row forward, and one notch up
        // must take back part of that but not all.
        Wheel(new Vector2(0, -2));
        var along = _scroll.horizontalNormalizedPosition;
        Assert.True(along > 0.01f, $"the row stayed at {along}");
        Wheel(new Vector2(0, 1));
        Assert.InRange(_scroll.horizontalNormalizedPosition, 0.001f, along - 0.001f);
        // A sideways wheel to the right goes on along the row as well.
        Wheel(new Vector2(1, 0));
        Assert.Equal(along, _scroll.horizontalNormalizedPosition, 3);
    }
}

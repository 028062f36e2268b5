/*
 * Checks the animated scrolling of a list of twenty entries: where it stops, that a drag
 * interrupts it and that a short list stays still. The constructor builds and stacks the list and
 * attaches the glide to the scroll view; tests then select an entry, let time pass and read the
 * normalized position, which is 1 at the top and 0 at the bottom.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Frontend;

namespace Blinker.Tests.Frontend;

/// <summary>The list glide: where it stops for an entry, and what stops it.</summary>
public sealed class ScrollToSelectedTests : GameFixture
{
    private readonly ScrollRect _scroll;
    private readonly ScrollToSelected _glide;
    private readonly List<RectTransform> _entries = [];

    public ScrollToSelectedTests()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        _scroll = UiControls.ScrollView(root.transform, "List", new Vector2(300, 200));
        // Twenty entries of 40 make at least 800 units in a list 200 high, so there is plenty to
        // scroll.
        for (var i = 0; i < 20; i++)
        {
            var e = UiControls.Element(_scroll.content!.transform, "Entry " + i).GetComponent<RectTransform>()!;
            e.sizeDelta = new Vector2(0, 40);
            _entries.Add(e);
        }
        // Stacking comes after the entries exist, since it arranges the content's children.
        UiControls.StackVertically(_scroll.content!);
        _glide = Add<ScrollToSelected>(_scroll.gameObject, g => g.scrollRect = _scroll);
        Frames(1);
    }

    private float View => _scroll.viewport!.CanvasRect().height;

    /// <summary>
    /// An end of 1 or 0 means the list stops at its top or bottom. The -1 marks an entry in the
    /// middle, whose place in the view is measured instead.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(10, -1f)]
    [InlineData(19, 0f)]
    public void The_list_glides_until_the_entry_sits_two_fifths_down_or_the_list_ends(int entry, float end)
    {
        _glide.SelectItem(_entries[entry]);
        Seconds(6);
        Assert.False(_glide.scrolling);
        if (end >= 0)
        {
            Assert.Equal(end, _scroll.verticalNormalizedPosition, 2);
            return;
        }
        var e = _entries[entry].CanvasRect();
        var view = _scroll.viewport!.CanvasRect();
        // Canvas y runs upwards, so this is the distance from the view's top edge down to the
        // entry's centre.
        var fromTop = view.y + view.height - (e.y + e.height / 2);
        // Dividing by 2.5 is the two fifths: a view 200 high and an entry of 40 give (200 - 40) /
        // 2.5 = 64, with 1.5 units allowed either way.
        Assert.InRange(fromTop, (View - e.height) / 2.5f - 1.5f, (View - e.height) / 2.5f + 1.5f);
    }

    [Fact]
    public void A_drag_stops_the_glide_until_the_next_choice()
    {
        _glide.SelectItem(_entries[15]);
        // Long enough for the list to have moved and too short for it to arrive, which the range
        // check on held confirms.
        Seconds(0.2f);
        _glide.OnBeginDrag();
        var held = _scroll.verticalNormalizedPosition;
        Seconds(1);
        Assert.Equal(held, _scroll.verticalNormalizedPosition, 4);
        Assert.True(held is > 0.1f and < 1f);

        _glide.SelectItem(_entries[15]);
        Seconds(6);
        Assert.False(_glide.scrolling);
        Assert.Equal(_glide.target, _scroll.verticalNormalizedPosition, 2);
        // Entry 15 is far down the list and the position falls on the way there, so the target
        // lies below the point where the drag stopped it.
        Assert.True(_glide.target < held);
    }

    [Fact]
    public void A_list_that_fits_its_view_does_not_glide()
    {
        // Leaves three entries, 120 units of height in a view of 200. The content is stacked again
        // because it was laid out for twenty.
        for (var i = 3; i < _entries.Count; i++) _entries[i].gameObject.SetActive(false);
        UiControls.StackVertically(_scroll.content!);
        Frames(1);
        var at = _scroll.content!.anchoredPosition;
        _glide.SelectItem(_entries[2]);
        // Read before another frame runs, so it is SelectItem itself that declines to start.
        Assert.False(_glide.scrolling);
        Frames(2);
        Assert.Equal(at, _scroll.content.anchoredPosition);
    }
}


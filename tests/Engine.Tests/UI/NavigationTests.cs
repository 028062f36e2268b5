/*
 * Checks how keys and the gamepad move the selection between buttons, press the selected one, and
 * raise the cancel event. The constructor builds six buttons, keeps them by letter in _buttons and
 * records clicks by letter in _clicks. A test usually selects a starting button, taps a key, and
 * compares SelectedName with the letter it expects. Pad and key presses set by hand need a frame
 * while down and another after release, so that the next press counts as new.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Tests.UI;

/// <summary>
/// A menu of buttons laid out like a keypad:
/// <code>
///   A   B   C        (y 500)
///   D       E        (y 360)
///       F            (y 220)
/// </code>
/// </summary>
public class NavigationTests : UiFixture
{
    private readonly Dictionary<string, Button> _buttons = [];
    private readonly List<string> _clicks = [];

    public NavigationTests()
    {
        (string Name, float X, float Y)[] layout = [("A", 440, 500), ("B", 640, 500), ("C", 840, 500), ("D", 440, 360), ("E", 840, 360), ("F", 640, 220)];
        // The loop variables are new on each pass, so every click handler below keeps its own
        // letter.
        foreach (var (name, x, y) in layout)
        {
            var b = UiControls.Button(Canvas.transform, name, name, new Vector2(140, 56));
            At(b, new Vector2(x, y), new Vector2(140, 56));
            b.onClick.AddListener(() => _clicks.Add(name));
            _buttons[name] = b;
        }
        Frames(1);
    }

    /// <summary>
    /// Null when nothing is selected, which lets the assertions compare it directly.
    /// </summary>
    private string? SelectedName => Selected?.gameObject.Name;

    /// <summary>
    /// Direction counts for more than distance. From F at (640, 220), D and E are about 244 away
    /// and B is 280 away, yet Up goes to B because it lies straight above. Where nothing is in
    /// line, a slanted neighbour will do: D goes Down to F. At an edge the selection stays where it
    /// is.
    /// </summary>
    [Theory]
    [InlineData("A", Key.Right, "B")]
    [InlineData("B", Key.Right, "C")]
    [InlineData("A", Key.Down, "D")]
    [InlineData("D", Key.Right, "E")]
    [InlineData("D", Key.Down, "F")]
    [InlineData("F", Key.Up, "B")]
    [InlineData("E", Key.Up, "C")]
    [InlineData("C", Key.Right, "C")]
    [InlineData("A", Key.Up, "A")]
    public void Arrow_keys_move_to_the_nearest_control_that_way_and_stay_at_the_edge(string from, Key key, string to)
    {
        _buttons[from].Select();
        Tap(key);
        Assert.Equal(to, SelectedName);
    }

    [Fact]
    public void The_pad_moves_like_the_arrows()
    {
        _buttons["A"].Select();
        // Held for one frame and then released, which must give a single step: B, not C.
        Input.SetGamepadButton(GamepadButton.DpadRight, true);
        Frames(1);
        Input.SetGamepadButton(GamepadButton.DpadRight, false);
        Frames(1);
        Assert.Equal("B", SelectedName);
    }

    [Fact]
    public void With_nothing_selected_the_first_key_picks_the_top_left_control()
    {
        Assert.Null(Selected);
        Tap(Key.Down);
        Assert.Equal("A", SelectedName);
    }

    [Fact]
    public void Tab_walks_in_reading_order_and_wraps_and_shift_tab_walks_back()
    {
        var seen = new List<string?>();
        // Seven taps for six buttons: the first picks A from an empty selection, and the seventh
        // has to wrap from F back to A.
        for (var i = 0; i < 7; i++)
        {
            Tap(Key.Tab);
            seen.Add(SelectedName);
        }
        Assert.Equal(["A", "B", "C", "D", "E", "F", "A"], seen);
        // Starts from A, so walking back has to wrap the other way, to F.
        Tap(Key.LeftShift, Key.Tab);
        Assert.Equal("F", SelectedName);
    }

    /// <summary>
    /// Each case presses one device only; usePad decides which of the two arguments counts.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, GamepadButton.South, false)]
    [InlineData(Key.None, GamepadButton.South, true)]
    public void Submit_clicks_the_selected_button(Key key, GamepadButton pad, bool usePad)
    {
        _buttons["E"].Select();
        if (usePad) Input.SetGamepadButton(pad, true);
        else Input.SetKey(key, true);
        Frames(1);
        // Both are released whichever was pressed; releasing the one that was never down changes
        // nothing. The extra frame would show a second click if the release raised one.
        Input.SetGamepadButton(pad, false);
        Input.SetKey(key, false);
        Frames(1);
        Assert.Equal(["E"], _clicks);
    }

    [Fact]
    public void Cancel_is_raised_by_escape_and_by_the_pad_and_not_after_its_handler_is_removed()
    {
        var cancels = 0;
        // A named local function, because the same handler must be given again to unsubscribe it.
        void Count() => cancels++;
        UiNavigation.Cancelled += Count;
        Tap(Key.Escape);
        Input.SetGamepadButton(GamepadButton.East, true);
        Frames(1);
        Input.SetGamepadButton(GamepadButton.East, false);
        Frames(1);
        UiNavigation.Cancelled -= Count;
        // This third cancel comes after the handler is gone, so the count has to stay at 2: one
        // from Escape, one from the pad.
        Tap(Key.Escape);
        Assert.Equal(2, cancels);
    }

    [Fact]
    public void Controls_that_cannot_be_used_or_are_hidden_behind_a_pop_up_are_skipped()
    {
        // B stands between A and C, so with B disabled Right must pass over it to C.
        _buttons["B"].interactable = false;
        _buttons["A"].Select();
        Tap(Key.Right);
        Assert.Equal("C", SelectedName);

        // A pop-up over the middle and the bottom: F and E are behind it, its own button is in front.
        var popup = new GameObject("Popup", Canvas.transform);
        popup.AddComponent<RectTransform>();
        popup.AddComponent<Image>();
        // Covers x 540 to 940 and y 160 to 420. The centres of E (840, 360) and F (640, 220) fall
        // inside, while C at y 500, from where the next key starts, stays clear.
        At(popup.GetComponent<RectTransform>()!, new Vector2(740, 290), new Vector2(400, 260));
        var ok = UiControls.Button(popup.transform, "Ok", "Ok", new Vector2(120, 50));
        At(ok, new Vector2(640, 250), new Vector2(120, 50));
        Frames(1);
        Tap(Key.Down);
        Assert.Equal("Ok", SelectedName);
        Assert.DoesNotContain(UiEventSystem.Candidates(), s => s.gameObject.Name is "E" or "F" or "B");
    }

    [Fact]
    public void The_selected_button_stops_being_selected_when_it_goes_away()
    {
        _buttons["A"].Select();
        _buttons["A"].gameObject.SetActive(false);
        // The event system needs a frame to notice that its selected button is gone.
        Frames(1);
        Assert.Null(Selected);
    }

    [Fact]
    public void Keys_do_nothing_to_the_ui_while_navigation_is_off()
    {
        UiEventSystem.Current.sendNavigationEvents = false;
        Tap(Key.Down);
        // Both kinds of key are tried: Down must select nothing and Enter must click nothing.
        Tap(Key.Enter);
        Assert.Null(Selected);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void The_outline_shows_for_key_selection_and_hides_once_the_pointer_is_used()
    {
        // The first key selects A and shows the outline. The click moves the selection to C but
        // hides it, and Left carries on from C, so the pointer's choice is kept as the starting
        // point for the keys.
        Tap(Key.Down);
        Assert.True(UiEventSystem.Current.showSelection);
        Click(Center(_buttons["C"]));
        Assert.Equal("C", SelectedName);
        Assert.False(UiEventSystem.Current.showSelection);
        Tap(Key.Left);
        Assert.Equal("B", SelectedName);
        Assert.True(UiEventSystem.Current.showSelection);
    }
}

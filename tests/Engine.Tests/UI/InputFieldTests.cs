/*
 * Drives a text field with simulated keys and clicks, and checks its text, caret, focus and
 * events. Field builds and places the control and hooks its two events to the lists _ended and
 * _changed, which the tests compare with what they typed. Typing needs an edit in progress, so a
 * test first calls Select or clicks the field. Two tests replace the text measurer with a fixed
 * width per letter, which makes caret positions a matter of plain arithmetic. The small input map
 * at the end stands for a game that also listens to a letter key.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Tests.UI;

public class InputFieldTests : UiFixture
{
    private readonly List<string> _ended = [];
    private readonly List<string> _changed = [];

    /// <summary>
    /// A limit of 0 means no limit. The listeners are attached before the first frame, and the same
    /// two lists serve every field made here, so a test that made two fields would see their events
    /// mixed.
    /// </summary>
    private InputField Field(InputField.ContentType type = InputField.ContentType.Standard, int limit = 0, float width = 300)
    {
        var field = UiControls.InputField(Canvas.transform, "Name", "Enter your name", width, type, limit);
        At(field, new Vector2(640, 360), new Vector2(width, 48));
        field.onEndEdit.AddListener(_ended.Add);
        field.onValueChanged.AddListener(_changed.Add);
        Frames(1);
        return field;
    }

    /// <summary>
    /// The caret counts the gaps between letters, from 0 to the length. For "abc" then Left and
    /// Backspace: typing leaves it at 3, Left moves it to 2, Backspace removes the "b" before it
    /// and leaves "ac" with the caret at 1. At either end a key with nothing to delete or pass
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData("abc", new[] { Key.Backspace }, "ab", 2)]
    [InlineData("abc", new[] { Key.Left, Key.Backspace }, "ac", 1)]
    [InlineData("abc", new[] { Key.Home, Key.Delete }, "bc", 0)]
    [InlineData("abc", new[] { Key.Home, Key.Right, Key.Delete }, "ac", 1)]
    [InlineData("abc", new[] { Key.Home, Key.Backspace }, "abc", 0)]
    [InlineData("abc", new[] { Key.Delete }, "abc", 3)]
    [InlineData("abc", new[] { Key.Home, Key.End, Key.Left }, "abc", 2)]
    [InlineData("abc", new[] { Key.Right, Key.Right }, "abc", 3)]
    public void Editing_keys_change_the_text_at_the_caret(string typed, Key[] keys, string expected, int caret)
    {
        var field = Field();
        field.Select();
        Type(typed);
        foreach (var k in keys) Tap(k);

        Assert.Equal(expected, field.text);
        Assert.Equal(caret, field.caretPosition);
    }

    [Fact]
    public void Letters_typed_into_a_field_do_not_also_drive_and_the_controls_come_back_when_it_ends()
    {
        var field = Field();
        field.Select();
        // W is both a letter and the throttle key. While the field is being edited the map must
        // report it as not held.
        Input.SetKey(Key.W, true);
        Frames(1);
        Assert.False(Controls.Held(Drive.Throttle));

        // W is still down from before, so the map has to pick it up again without a new press.
        field.DeactivateInputField();
        Frames(1);
        Assert.True(Controls.Held(Drive.Throttle));
        Input.SetKey(Key.W, false);
    }

    [Fact]
    public void Typing_goes_in_at_the_caret_and_the_placeholder_hides_while_there_is_text()
    {
        var field = Field();
        Assert.True(field.placeholder!.enabled);
        field.Select();
        Type("Ann");
        // Three steps left take the caret from 3 to 0, so the "J" goes in front of "Ann".
        for (var i = 0; i < 3; i++) Tap(Key.Left);
        Type("J");

        Assert.Equal("JAnn", field.text);
        Assert.Equal("JAnn", field.textComponent!.text);
        Assert.False(field.placeholder.enabled);
        // One change event per typed letter, each with the whole text; the caret moves in between
        // raise none.
        Assert.Equal(["A", "An", "Ann", "JAnn"], _changed);
    }

    /// <summary>
    /// IntegerNumber keeps a minus only in first place, so "4-2" becomes "42". Name drops digits,
    /// leading spaces and a leading apostrophe, reduces double spaces to one and capitalises the
    /// first letter of each word, but not the one after an apostrophe or hyphen inside it. The
    /// limit counts spaces too: "Mary J" is six characters.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.Standard, 0, "Ann-Marie 2!", "Ann-Marie 2!")]
    [InlineData(InputField.ContentType.Standard, 5, "Ann-Marie", "Ann-M")]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "-12a3-4", "-1234")]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "4-2", "42")]
    [InlineData(InputField.ContentType.Name, 0, "  ann  o'neil-smith 3", "Ann O'neil-smith")]
    [InlineData(InputField.ContentType.Name, 0, "'bob", "Bob")]
    [InlineData(InputField.ContentType.Name, 6, "mary jane", "Mary J")]
    public void The_content_type_and_limit_decide_what_typing_leaves(InputField.ContentType type, int limit, string typed, string expected)
    {
        var field = Field(type, limit);
        field.Select();
        Type(typed);
        // Enter closes the edit, so the end event must carry the final text. In the long Name case
        // no space may be left at its end, although the refused "3" came after one.
        Tap(Key.Enter);
        Assert.Equal(expected, field.text);
        Assert.Equal([expected], _ended);
    }

    [Fact]
    public void Text_set_by_code_follows_the_same_rules()
    {
        var field = Field(InputField.ContentType.IntegerNumber, limit: 3);
        // Unwanted characters go before the limit is applied: "12x345" becomes "12345" and then
        // "123". Cutting to three first would have left only "12".
        field.text = "12x345";
        Assert.Equal("123", field.text);
        // Lowering the limit shortens the text already in the field at once.
        field.characterLimit = 2;
        Assert.Equal("12", field.text);
    }

    [Fact]
    public void Enter_ends_the_edit_with_the_text_and_leaves_the_field_selected()
    {
        var field = Field();
        var submits = 0;
        // Drops by one for each Cancelled event, so the zero at the end shows that neither Enter
        // was taken as a cancel.
        UiNavigation.Cancelled += () => submits--;
        field.Select();
        Type("Ann");
        Tap(Key.Enter);

        Assert.Equal(["Ann"], _ended);
        Assert.False(field.isFocused);
        Assert.Equal(field, Selected);
        // Enter again starts a new edit rather than doing anything else.
        Tap(Key.Enter);
        Assert.True(field.isFocused);
        Assert.Equal(0, submits);
    }

    [Fact]
    public void Escape_puts_the_text_back_without_ending_an_edit_or_cancelling_the_menu()
    {
        var field = Field();
        // Set before the field is selected, so this is the text that Escape has to bring back.
        field.text = "Bob";
        var cancelled = 0;
        UiNavigation.Cancelled += () => cancelled++;
        field.Select();
        Type("by");
        Tap(Key.Escape);

        Assert.Equal("Bob", field.text);
        Assert.False(field.isFocused);
        Assert.Empty(_ended);
        Assert.Equal(0, cancelled);
        // The first Escape is used up by the open edit. With the edit closed, the second one
        // reaches the menu and is counted.
        Tap(Key.Escape);
        Assert.Equal(1, cancelled);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit_and_typing_then_goes_nowhere()
    {
        var field = Field();
        Click(Center(field));
        Assert.True(field.isFocused);
        Type("Ann");
        // This point lies outside the field, so the click ends the edit and clears the selection;
        // "xyz" then has no receiver.
        Click(new Vector2(100, 100));
        Type("xyz");

        Assert.Equal(["Ann"], _ended);
        Assert.Equal("Ann", field.text);
        Assert.Null(Selected);
    }

    [Fact]
    public void Clicking_in_the_text_puts_the_caret_at_the_nearest_letter_gap()
    {
        // Every character is now 10 wide, so the gaps lie at 0, 10, 20 and so on.
        TextMetrics.Measurer = (s, size, _) => s.Length * 10f;
        var field = Field();
        field.text = "abcdef";
        var textLeft = field.textComponent!.GetComponent<RectTransform>()!.CanvasRect().x;
        // 31 from the text's left edge is 1 past the gap at 30 and 9 short of the one at 40, so
        // the caret goes to 3.
        Click(new Vector2(textLeft + 31, 360));
        Assert.Equal(3, field.caretPosition);
    }

    [Fact]
    public void Long_text_scrolls_to_keep_the_caret_in_view_and_the_caret_blinks_on_real_time()
    {
        TextMetrics.Measurer = (s, size, _) => s.Length * 10f;
        var field = Field(width: 128);
        var visible = field.textComponent!.GetComponent<RectTransform>()!.CanvasRect().width;
        field.Select();
        // Thirty letters take 300 units, more than the whole field's 128, so the text has to
        // scroll.
        Type(new string('a', 30));
        // The caret's offset is measured within the visible part: after typing it must sit within
        // 6 units of the right edge.
        Assert.InRange(field.caretOffset, visible - 6, visible);
        Tap(Key.Home);
        Assert.Equal(0, field.textScroll);

        // Game time is stopped, so a blink seen in the next 120 frames can only come from real
        // time. Both states must turn up; the exact rhythm is left open.
        Time.timeScale = 0;
        var lit = new List<bool>();
        for (var i = 0; i < 120; i++)
        {
            Frames(1);
            lit.Add(field.caretVisible);
        }
        Assert.Contains(true, lit);
        Assert.Contains(false, lit);
    }

    [Fact]
    public void Arrow_keys_up_and_down_leave_a_field_being_edited_and_end_its_edit()
    {
        var field = Field();
        var below = UiControls.Button(Canvas.transform, "Next", "Next");
        // Same x as the field and lower down (y grows upwards), so it is the control that Down
        // should find.
        At(below, new Vector2(640, 250), new Vector2(160, 56));
        field.Select();
        Type("Ann");
        Tap(Key.Down);

        Assert.Equal(below, Selected);
        Assert.Equal(["Ann"], _ended);
    }
}

/// <summary>A game's controls as small as the field tests need: one action bound to W.</summary>
file static class Controls
{
    /// <summary>
    /// Left and Right are only handed to the constructor; no key is bound to them.
    /// </summary>
    public static readonly InputMap<Drive> Map = new([InputBinding.ForKey(Drive.Throttle, Key.W)], Drive.Left, Drive.Right);
    public static bool Held(Drive action) => Map.Held(action);
}

file enum Drive { Throttle, Left, Right }

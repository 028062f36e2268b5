/*
 * Checks check boxes and radio groups: how a ToggleGroup keeps its choice valid, which listeners
 * hear a change, and how clicks and Enter reach a toggle. Radio builds a row of grouped options
 * and runs a frame before handing them over, so the tests see the group already settled. The
 * check-box tests build a lone toggle without a group.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Tests.UI;

public class ToggleTests : UiFixture
{
    /// <summary>
    /// The length of on sets how many options are made. They stand 220 apart and are 200 wide, so a
    /// click at one option's centre cannot land on its neighbour.
    /// </summary>
    private (ToggleGroup Group, Toggle[] Toggles) Radio(bool allowSwitchOff, params bool[] on)
    {
        var holder = new GameObject("Choices", Canvas.transform);
        holder.AddComponent<RectTransform>().Stretch();
        var group = holder.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var toggles = new Toggle[on.Length];
        for (var i = 0; i < on.Length; i++)
        {
            toggles[i] = UiControls.Toggle(holder.transform, $"Option {i}", $"Option {i}", on[i], group: group, radio: true);
            At(toggles[i], new Vector2(300 + i * 220, 360), new Vector2(200, 36));
        }
        Frames(1);
        return (group, toggles);
    }

    private static bool[] States(Toggle[] toggles) => [.. toggles.Select(t => t.isOn)];

    /// <summary>
    /// With none on, the first option is turned on; with one on, it is kept; with several on, the
    /// first of them wins.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, false, false }, new[] { true, false, false })]
    [InlineData(new[] { false, true, false }, new[] { false, true, false })]
    [InlineData(new[] { true, true, true }, new[] { true, false, false })]
    public void A_group_that_needs_a_choice_starts_with_exactly_one_on(bool[] built, bool[] expected)
        => Assert.Equal(expected, States(Radio(false, built).Toggles));

    [Fact]
    public void Clicking_one_option_turns_the_others_off_and_tells_each_listener()
    {
        var (_, toggles) = Radio(false, true, false, false);
        var heard = new List<string>();
        // Attached after Radio has settled the group, so the list holds the changes from the click
        // alone.
        foreach (var t in toggles) t.onValueChanged.AddListener(on => heard.Add($"{t.gameObject.Name} {on}"));

        Click(Center(toggles[2]));

        Assert.Equal([false, false, true], States(toggles));
        // Sorted because the order in which the two listeners are told is not part of the rule.
        // Option 1 was off and stays off, so it says nothing.
        Assert.Equal(["Option 0 False", "Option 2 True"], heard.Order());
    }

    /// <summary>
    /// The refusal has to cover both ways of switching off: a click on the option and an assignment
    /// from code. Where none is allowed, the click has already turned it off and the assignment
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_last_option_on_stays_on_unless_the_group_allows_none(bool allowSwitchOff, bool stillOn)
    {
        var (group, toggles) = Radio(allowSwitchOff, true, false);
        Click(Center(toggles[0]));
        Assert.Equal(stillOn, toggles[0].isOn);
        toggles[0].isOn = false;
        Assert.Equal(stillOn, toggles[0].isOn);
        Assert.Equal(stillOn, group.AnyTogglesOn());
    }

    [Fact]
    public void A_check_box_flips_from_its_label_and_from_enter_and_shows_its_tick_only_when_on()
    {
        var box = UiControls.Toggle(Canvas.transform, "Music", "Music", isOn: false, width: 200);
        At(box, new Vector2(640, 360), new Vector2(200, 36));
        Frames(1);
        Assert.False(box.graphic!.enabled);

        // The control is 200 wide, so 60 right of centre is over the label, well away from the box
        // at the left.
        Click(Center(box) + new Vector2(60, 0));
        Assert.True(box.isOn);
        Assert.True(box.graphic.enabled);

        box.Select();
        Tap(Key.Enter);
        Assert.False(box.isOn);
        Assert.False(box.graphic.enabled);
    }

    [Fact]
    public void A_toggle_that_is_not_interactable_ignores_clicks_and_enter()
    {
        var box = UiControls.Toggle(Canvas.transform, "Music", "Music", isOn: false);
        At(box, new Vector2(640, 360), new Vector2(200, 36));
        box.interactable = false;
        Frames(1);
        Click(Center(box));
        // Selection is set directly so that Enter is aimed at this box and not at nothing.
        UiEventSystem.Current.SetSelected(box.gameObject, SelectionSource.Code);
        Tap(Key.Enter);
        Assert.False(box.isOn);
    }
}

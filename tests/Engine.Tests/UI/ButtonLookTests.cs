/*
 * Checks how a button's tint and clicks follow the pointer, its interactable flag and the canvas
 * groups around it. The constructor places one button at (640, 360) and records its clicks; each
 * test then changes the input or a flag, steps frames, and compares Tint with the default colours.
 * Fades take several frames, so a test that expects a final colour has to step enough of them
 * first.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Tests.UI;

public class ButtonLookTests : UiFixture
{
    private readonly Button _button;
    private readonly List<string> _clicks = [];
    /// <summary>
    /// The button is created without colours of its own, so the expected tints are read from the
    /// default block rather than written out as numbers.
    /// </summary>
    private static readonly ColorBlock Looks = ColorBlock.Default;

    public ButtonLookTests()
    {
        _button = UiControls.Button(Canvas.transform, "Play", "Play");
        At(_button, new Vector2(640, 360), new Vector2(170, 56));
        _button.onClick.AddListener(() => _clicks.Add("Play"));
        Frames(1);
    }

    private Color Tint => _button.targetGraphic!.tint;

    /// <summary>
    /// Moves the pointer to the button's centre or well outside its 170 by 56 area, and steps one
    /// frame so that the button sees it.
    /// </summary>
    private void Hover(bool over)
    {
        Input.SetMousePosition(over ? new Vector2(640, 360) : new Vector2(50, 50));
        Frames(1);
    }

    [Fact]
    public void Hovering_fades_to_the_highlight_in_the_fade_time_even_while_the_game_is_paused()
    {
        // With game time stopped, the fade can only finish if it runs on real time.
        Time.timeScale = 0;
        Assert.Equal(Looks.normalColor, Tint);
        Hover(true);
        // Hover has already stepped one frame, so this is the second: the tint must lie strictly
        // between both colours. Six more frames complete the fade.
        Frames(1);
        Assert.InRange(Tint.r, Looks.normalColor.r + 0.01f, Looks.highlightedColor.r - 0.01f);
        Frames(6);
        Assert.Equal(Looks.highlightedColor, Tint);
        Hover(false);
        Frames(7);
        Assert.Equal(Looks.normalColor, Tint);
    }

    [Fact]
    public void Pressing_shows_the_pressed_look_until_the_pointer_comes_up_or_leaves()
    {
        Input.SetMousePosition(new Vector2(640, 360));
        Input.SetMouseButton(0, true);
        Frames(8);
        Assert.Equal(Looks.pressedColor, Tint);
        // The mouse button is still held here. Leaving alone must bring back the normal look, and
        // the later release outside must not count as a click.
        Input.SetMousePosition(new Vector2(50, 50));
        Frames(8);
        Assert.Equal(Looks.normalColor, Tint);
        Input.SetMouseButton(0, false);
        Frames(1);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_disabled_button_looks_disabled_at_once_and_ignores_clicks_and_enter()
    {
        _button.interactable = false;
        Frames(8);
        Assert.Equal(Looks.disabledColor, Tint);

        Click(new Vector2(640, 360));
        // Selected from code so that Enter has a target; otherwise an ignored Enter would prove
        // nothing about the disabled button.
        UiEventSystem.Current.SetSelected(_button.gameObject, SelectionSource.Code);
        Tap(Key.Enter);
        Assert.Empty(_clicks);
        Assert.False(_button.Click());
    }

    [Fact]
    public void A_canvas_group_that_makes_controls_inert_disables_the_button_under_it()
    {
        // The button's own flag stays true; the group above it has to disable it, and also take it
        // out of the navigation candidates.
        Canvas.AddComponent<CanvasGroup>().interactable = false;
        Frames(8);
        Click(new Vector2(640, 360));
        Assert.Empty(_clicks);
        Assert.Equal(Looks.disabledColor, Tint);
        Assert.Empty(UiEventSystem.Candidates());
    }

    [Fact]
    public void A_panel_fading_out_lets_the_pointer_through_to_the_button_behind_it()
    {
        // Added after the button and stretched over the canvas, so its image lies in front and
        // takes the first click.
        var panel = new GameObject("Panel", Canvas.transform);
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<Image>();
        var group = panel.AddComponent<CanvasGroup>();
        Frames(1);
        Click(new Vector2(640, 360));
        Assert.Empty(_clicks);

        group.blocksRaycasts = false;
        Click(new Vector2(640, 360));
        Assert.Equal(["Play"], _clicks);
    }
}

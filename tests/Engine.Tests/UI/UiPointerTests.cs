/*
 * Checks which object a pointer press and release ends up clicking, given overlap, nesting, canvas
 * order and disabled parts. The tests call UiPointer's Press and Release directly with window
 * pixels, y down, without going through Input or frames. Element places images and buttons by
 * those same pixels, and each button adds its name to _clicks, so a test compares that list with
 * the names it expects. The window is as large as the canvas here, making one pixel one canvas
 * unit, except in the window-size test.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Tests.UI;

/// <summary>Clicks by pointer position: a small menu laid out on a 1280 x 720 canvas.</summary>
public class UiPointerTests : EngineFixture
{
    private readonly UiPointer _pointer = new();
    private readonly List<string> _clicks = [];
    private readonly GameObject _canvas;

    public UiPointerTests()
    {
        // ScreenSize is static and shared by the canvases, so it is set before anything is laid
        // out.
        Canvas.ScreenSize = Canvas.ReferenceResolution;
        _canvas = new GameObject("Canvas");
        _canvas.AddComponent<RectTransform>();
        _canvas.AddComponent<Canvas>();
    }

    /// <summary>An element centred at a window pixel (y down), with an image that catches the pointer.</summary>
    private GameObject Element(string name, Transform parent, Vector2 screenCenter, Vector2 size, bool button = true)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        // Anchored at the canvas's bottom-left, so positions are canvas units from there.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        // The position is relative to the parent's bottom-left corner. "Ok" at pixel (640, 500) is
        // canvas point (640, 220); its popup starts at (340, 160), which leaves an anchored
        // position of (300, 60).
        var parentRect = parent.gameObject.GetComponent<RectTransform>()!.CanvasRect();
        rt.anchoredPosition = new Vector2(screenCenter.X, 720 - screenCenter.Y) - new Vector2(parentRect.x, parentRect.y);
        rt.sizeDelta = size;
        go.AddComponent<Image>();
        if (button) go.AddComponent<Button>().onClick.AddListener(() => _clicks.Add(name));
        return go;
    }

    /// <summary>
    /// Returns what Release reports: the clicked object, or null when the press and release made no
    /// click.
    /// </summary>
    private GameObject? Click(Vector2 at)
    {
        _pointer.Press(at);
        return _pointer.Release(at);
    }

    [Fact]
    public void A_click_inside_a_button_clicks_it_and_a_click_beside_it_does_not()
    {
        Element("Play", _canvas.transform, new Vector2(640, 360), new Vector2(200, 80));

        Assert.Null(Click(new Vector2(100, 100)));
        // The button covers x 540 to 740 and y 320 to 400, so this point is inside, near a corner.
        Assert.NotNull(Click(new Vector2(700, 390)));
        Assert.Equal(["Play"], _clicks);
    }

    [Fact]
    public void Of_overlapping_buttons_the_one_drawn_last_takes_the_click()
    {
        // Back covers x 540 to 740 and Front 560 to 760. Pixel 650 is on both and goes to the
        // later sibling; 545 is on Back alone.
        Element("Back", _canvas.transform, new Vector2(640, 360), new Vector2(200, 80));
        Element("Front", _canvas.transform, new Vector2(660, 360), new Vector2(200, 80));

        Click(new Vector2(650, 360));
        Click(new Vector2(545, 360));

        Assert.Equal(["Front", "Back"], _clicks);
    }

    [Fact]
    public void A_panel_in_front_shields_the_buttons_behind_it_but_not_its_own()
    {
        Element("Menu button", _canvas.transform, new Vector2(640, 360), new Vector2(200, 80));
        // The popup has an image but no button, so a click on it is swallowed and does not fall
        // through to the menu button.
        var popup = Element("Popup", _canvas.transform, new Vector2(640, 360), new Vector2(600, 400), button: false);
        Element("Ok", popup.transform, new Vector2(640, 500), new Vector2(120, 60));

        Click(new Vector2(640, 360));
        Click(new Vector2(640, 500));

        Assert.Equal(["Ok"], _clicks);
    }

    [Fact]
    public void A_click_on_a_child_without_a_button_goes_to_the_button_it_belongs_to()
    {
        // The icon lies on top and is hit first; having no button of its own, it passes the click
        // up to its parent.
        var button = Element("Buy", _canvas.transform, new Vector2(640, 360), new Vector2(200, 80));
        var icon = Element("Icon", button.transform, new Vector2(600, 360), new Vector2(40, 40), button: false);
        icon.GetComponent<Image>()!.raycastTarget = true;

        Click(new Vector2(600, 360));

        Assert.Equal(["Buy"], _clicks);
    }

    /// <summary>
    /// A click needs both ends on the button: neither leaving before the release nor arriving after
    /// the press counts.
    /// </summary>
    [Fact]
    public void Letting_go_off_the_button_cancels_the_click()
    {
        Element("Play", _canvas.transform, new Vector2(640, 360), new Vector2(200, 80));

        _pointer.Press(new Vector2(640, 360));
        Assert.Null(_pointer.Release(new Vector2(100, 100)));
        _pointer.Press(new Vector2(100, 100));
        Assert.Null(_pointer.Release(new Vector2(640, 360)));

        Assert.Empty(_clicks);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("button disabled")]
    [InlineData("object inactive")]
    [InlineData("image ignores the pointer")]
    [InlineData("canvas disabled")]
    public void A_button_that_cannot_take_clicks_is_not_clicked(string state)
    {
        var go = Element("Play", _canvas.transform, new Vector2(640, 360), new Vector2(200, 80));
        // Each case breaks a different link in the chain from canvas to image to button. A state
        // string without a case here would change nothing, and the click would then land and fail
        // the test.
        switch (state)
        {
            case "not interactable": go.GetComponent<Button>()!.interactable = false; break;
            case "button disabled": go.GetComponent<Button>()!.enabled = false; break;
            case "object inactive": go.SetActive(false); break;
            case "image ignores the pointer": go.GetComponent<Image>()!.raycastTarget = false; break;
            case "canvas disabled": _canvas.GetComponent<Canvas>()!.enabled = false; break;
        }

        Assert.Null(Click(new Vector2(640, 360)));
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_on_top_whatever_the_hierarchy_order()
    {
        var overlay = new GameObject("Overlay");
        overlay.AddComponent<RectTransform>();
        // The overlay is created later, which would put it on top if hierarchy decided; its order
        // of -1 puts it beneath the canvas left at the default.
        overlay.AddComponent<Canvas>().sortingOrder = -1;
        Element("Under", overlay.transform, new Vector2(640, 360), new Vector2(200, 80));
        Element("Over", _canvas.transform, new Vector2(640, 360), new Vector2(200, 80));

        Click(new Vector2(640, 360));

        Assert.Equal(["Over"], _clicks);
        // Draw order runs from the bottom canvas to the top one.
        Assert.Equal([overlay.GetComponent<Canvas>()!, _canvas.GetComponent<Canvas>()!], UiPointer.CanvasesInDrawOrder());
    }

    [Fact]
    public void Hits_follow_the_window_size()
    {
        Element("Corner", _canvas.transform, new Vector2(1180, 620), new Vector2(100, 100));
        // At twice the size a canvas unit is two pixels. The button's centre, canvas point (1180,
        // 100), moves to pixel (2360, 1240), and the old pixel now maps to (590, 410), off the
        // button.
        Canvas.ScreenSize = new Vector2(2560, 1440);
        // The size is static and outlives the test, so it is put back even when an assertion
        // throws.
        try
        {
            Assert.Null(Click(new Vector2(1180, 620)));
            Assert.NotNull(Click(new Vector2(2360, 1240)));
        }
        finally
        {
            Canvas.ScreenSize = Canvas.ReferenceResolution;
        }
    }

    [Fact]
    public void A_button_destroyed_between_press_and_release_is_not_clicked()
    {
        var go = Element("Play", _canvas.transform, new Vector2(640, 360), new Vector2(200, 80));
        _pointer.Press(new Vector2(640, 360));
        EngineObject.Destroy(go);
        // The frame lets the destruction take effect while the pointer still remembers the press.
        Frames(1);

        Assert.Null(_pointer.Release(new Vector2(640, 360)));
        Assert.Empty(_clicks);
    }
}

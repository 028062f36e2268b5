/*
 * Builds the widget showcase on a bare canvas and checks its layout, keyboard focus and shop
 * behaviour. xUnit constructs the class anew for each test, so the constructor gives every test
 * its own canvas, already run for two frames. The tests then find widgets by path or by component
 * and drive them with key presses or direct clicks.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content;

namespace Blinker.Tests.Content;

public class WidgetShowcaseTests : GameFixture
{
    private readonly GameObject _canvas;

    public WidgetShowcaseTests()
    {
        Canvas.ScreenSize = Canvas.ReferenceResolution;
        _canvas = new GameObject("Canvas");
        _canvas.AddComponent<RectTransform>();
        _canvas.AddComponent<Canvas>();
        // The using covers only the Build call, so the deferral ends before the two frames run.
        using (Runtime.DeferAwake()) WidgetShowcase.Build(_canvas);
        Frames(2);
    }

    [Fact]
    public void It_builds_without_errors_and_everything_outside_the_list_lies_on_the_screen()
    {
        Assert.Empty(Runtime.Errors);
        var screen = new Rect(0, 0, 1280, 720);
        var content = GameObject.FindByPath("Canvas/Widgets/Garage/Viewport/Content")!.transform;
        foreach (var rt in _canvas.GetComponentsInChildren<RectTransform>())
        {
            // Entries inside the scrolling content may lie beyond the screen, so they are skipped,
            // and the next line skips the content itself. The Viewport around them is still
            // checked.
            if (rt.transform.IsChildOf(content) && rt.transform != content) continue;
            if (rt.transform == content) continue;
            var r = rt.CanvasRect();
            Assert.True(r.x >= screen.x && r.y >= screen.y && r.xMax <= screen.xMax && r.yMax <= screen.yMax, $"{rt.gameObject.Path} at {r} is off the screen");
        }
        Assert.Equal(20, content.childCount);
    }

    [Fact]
    public void Tab_reaches_every_usable_control_including_list_entries_out_of_sight()
    {
        var usable = _canvas.GetComponentsInChildren<Selectable>().Where(s => s.IsInteractable()).ToHashSet();
        var visited = new HashSet<Selectable>();
        // Two presses more than there are usable controls leave some slack; the set ignores repeat
        // visits.
        for (var i = 0; i < usable.Count + 2; i++)
        {
            Input.SetKey(Key.Tab, true);
            Frames(1);
            // Key down and key up each get a frame, so every pass is a separate press.
            Input.SetKey(Key.Tab, false);
            Frames(1);
            if (UiEventSystem.Current.selectedObject?.GetComponent<Selectable>() is { } s) visited.Add(s);
        }
        Assert.Empty(usable.Except(visited).Select(s => s.gameObject.Path));
    }

    [Fact]
    public void Buying_from_the_list_pays_in_coins_and_a_car_too_dear_brings_up_a_toast()
    {
        var content = "Canvas/Widgets/Garage/Viewport/Content";
        GameObject.FindByPath($"{content}/Taxi/Buy")!.GetComponent<Button>()!.Click();
        Assert.Equal("4 600", GameObject.FindByPath("Canvas/Widgets/Coins")!.GetComponent<Text>()!.text);
        // A bought car can't be bought again.
        Assert.False(GameObject.FindByPath($"{content}/Taxi/Buy")!.GetComponent<Button>()!.interactable);

        GameObject.FindByPath($"{content}/Super Car/Buy")!.GetComponent<Button>()!.Click();
        Assert.Equal("Not enough coins for the Super Car", Toast.Current);
        // The refused purchase must leave the balance from the Taxi purchase unchanged.
        Assert.Equal("4 600", GameObject.FindByPath("Canvas/Widgets/Coins")!.GetComponent<Text>()!.text);
    }
}

/*
 * Checks the toast's life cycle (fade in, stay, fade out, replacement) and its place above the
 * other canvases. Toast is driven through static calls, and the tests count frames from Show, then
 * read Toast.Current and the alpha of the toast's CanvasGroup.
 */
using Blinker.Engine;

namespace Blinker.Tests.UI;

public class ToastTests : UiFixture
{
    /// <summary>
    /// Looked up afresh on each use. It must find the object while inactive too, since the fade
    /// test reads activeSelf after the toast has gone.
    /// </summary>
    private static GameObject ToastObject => GameObject.FindByPath($"{Toast.OverlayName}/Toast")!;

    [Fact]
    public void A_toast_fades_in_stays_and_is_gone_after_its_time_even_while_the_game_is_paused()
    {
        Time.timeScale = 0;
        // Counted from here, the samples fall on frames 1, 31, 81 and 101: fading in, fully shown,
        // fading out, gone. With timeScale at 0, scaled time would leave the fade stuck at its
        // start.
        Toast.Show("AD IS NOT READY", 1f);
        Frames(1);
        Assert.Equal("AD IS NOT READY", Toast.Current);
        var group = ToastObject.GetComponent<CanvasGroup>()!;
        Assert.InRange(group.alpha, 0.01f, 0.5f);
        Frames(30);
        Assert.Equal(1, group.alpha);
        Frames(50);
        Assert.InRange(group.alpha, 0.01f, 0.99f);
        Frames(20);
        Assert.Null(Toast.Current);
        Assert.False(ToastObject.activeSelf);
    }

    [Fact]
    public void A_new_message_replaces_the_one_showing_and_restarts_its_time()
    {
        Toast.Show("first", 1f);
        Frames(50);
        Toast.Show("second", 1f);
        Frames(50);
        Assert.Equal("second", Toast.Current);
        // The second message must reuse the overlay canvas; a canvas per message would pile up in
        // the draw order.
        Assert.Single(UiPointer.CanvasesInDrawOrder(), c => c.gameObject.Name == Toast.OverlayName);
    }

    [Fact]
    public void A_toast_is_drawn_over_every_canvas_survives_a_scene_load_and_lets_clicks_through()
    {
        SceneManager.Register(5, "next", _ => new GameObject("Next"));
        var clicks = 0;
        // The button fills the whole canvas, so the click can miss it only if something drawn
        // above takes the pointer.
        var button = UiControls.Button(Canvas.transform, "Under", "Under", new System.Numerics.Vector2(1280, 720));
        button.onClick.AddListener(() => clicks++);
        Toast.Show("Saved", 5f);
        Frames(15);

        Assert.Equal(Toast.OverlayName, UiPointer.CanvasesInDrawOrder()[^1].gameObject.Name);
        Click(new System.Numerics.Vector2(640, 100));
        Assert.Equal(1, clicks);

        SceneManager.LoadScene("next");
        Frames(2);
        Assert.Equal("Saved", Toast.Current);
    }
}

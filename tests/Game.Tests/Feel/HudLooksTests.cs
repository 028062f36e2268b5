/*
 * Measures the HUD's rectangles and colours in opened gameplay scenes, so a change of anchors,
 * sizes or tints that makes pieces collide or vanish fails here. Each test opens a scene through
 * the fixture, finds the HUD canvas by name, and reads CanvasRect or the image colours of the
 * pieces it needs. Pieces are looked up by path, so renaming one in the HUD breaks its test.
 * Canvas.ScreenSize is shared state, and the test that changes it puts it back.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Gameplay;

namespace Blinker.Tests.Feel;

/// <summary>The career HUD's centre pop-ups on a narrow window: beside the minimap, never over it.</summary>
public class HudLooksTests : GameFixture
{
    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans
    /// 0..10 and 10..20 pass, 0..11 and 10..20 do not.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]   // 4:3: the reward pop-up and the briefing sat over the minimap and its next-turn line
    [InlineData(1024, 768)]
    public void The_reward_pop_up_the_briefing_and_the_warning_keep_clear_of_the_minimap(int w, int h)
    {
        var before = Canvas.ScreenSize;
        try
        {
            Canvas.ScreenSize = new Vector2(w, h);
            OpenCity(0, 0);
            var canvas = GameObject.Find(GameplayUiScene.CanvasName)!.transform;
            var size = canvas.gameObject.GetComponent<Canvas>()!.CanvasSize;
            var guidance = canvas.Find(KeepClearOfGuidance.GuidancePath)!;
            // The HUD's driving part shows once the engine starts.
            canvas.Find("Driving")!.gameObject.SetActive(true);
            var popups = new[] { "Reward Popup/RF_bg", "Intructor", "Rules Violating Panel" };
            foreach (var p in popups) canvas.Find(p)!.gameObject.SetActive(true);
            Frames(1);
            // The children are measured as well as the guidance itself, because a child's
            // rectangle can reach outside its parent's.
            var corner = guidance.Children.Append(guidance).Select(t => t.gameObject.GetComponent<RectTransform>()!.CanvasRect()).ToList();
            foreach (var p in popups)
            {
                var r = canvas.Find(p)!.gameObject.GetComponent<RectTransform>()!.CanvasRect();
                Assert.True(r.x >= 0 && r.xMax <= size.X, $"{p} at {r.x:0}..{r.xMax:0} leaves the {size.X:0} unit canvas");
                foreach (var g in corner)
                    Assert.False(Overlap(r, g), $"{p} {r} overlaps the guidance's {g} at {w}x{h}");
            }
        }
        finally { Canvas.ScreenSize = before; }
    }

    [Fact]
    public void The_dark_glass_of_the_hud_has_a_light_edge_the_tint_does_not_darken()
    {
        OpenTestGround(0);
        var canvas = GameObject.Find(GameplayUiScene.CanvasName)!.transform;
        foreach (var p in new[] { "Driving/Level", "Driving/Coins", "Driving/Damage", "Reward Popup/RF_bg" })
        {
            var image = canvas.Find(p)!.gameObject.GetComponent<Image>()!;
            // A border baked into the sprite is multiplied by the dark tint and vanishes at night.
            Assert.NotNull(image.outline);
            var fill = image.drawColor;
            var edge = image.outlineColor;
            // The edge's channels must add up to more than three times the fill's: a fill of 0.05
            // in each channel sums to 0.15, so the edge needs more than 0.45.
            Assert.True(edge.a >= 0.2f && edge.r + edge.g + edge.b > 3 * (fill.r + fill.g + fill.b), $"{p}: edge {edge} over fill {fill}");
        }
    }

    [Theory]
    [InlineData("Ramp_Finish", "Next")]
    [InlineData("Ramp_Fail", "Skip")]
    public void A_stunt_stage_result_holds_its_buttons_under_its_line_without_an_empty_band(string dialog, string second)
    {
        OpenTestGround(1);
        var canvas = GameObject.Find(GameplayUiScene.CanvasName)!.transform;
        var d = canvas.Find(dialog)!;
        d.gameObject.SetActive(true);
        Frames(1);
        Rect R(string path) => d.Find(path)!.gameObject.GetComponent<RectTransform>()!.CanvasRect();
        var panel = R("Panel");
        var line = R("Panel/Line");
        foreach (var b in new[] { second, "Restart", "City" })
        {
            var r = R(b);
            Assert.True(r.x >= panel.x && r.xMax <= panel.xMax && r.y >= panel.y + 16, $"{b} {r} is not inside {panel}");
            // Canvas y grows upwards, so this is the gap from a button's top to the bottom of the
            // line above it, in canvas units.
            Assert.InRange(line.y - r.yMax, 12f, 48f);
        }
    }
}

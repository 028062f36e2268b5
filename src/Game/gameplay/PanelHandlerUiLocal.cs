/*
 * Builds the rule panels under one root that stays active, while the pop-up and each sign start
 * hidden and are switched on singly by name.
 */
using System.Numerics;
using Blinker.Engine;
using static Blinker.Engine.UiControls;

namespace Blinker.Game.Rules;

/// <summary>The rule panels of the driving screen: the instruction pop-up and the rule signs, hidden until a rule shows them.</summary>
public static class PanelHandlerUi
{
    /// <summary>
    /// The pop-up must stay first: Build makes it separately and turns the names after it into
    /// signs.
    /// </summary>
    public static readonly string[] PanelNames =
        ["Handler_panel", "Left_indicator", "Traffic_Lights", "Speed_Limit", "Right_indicator", "Stop_panel"];

    public static GameObject Build(Transform canvas)
    {
        var root = Element(canvas, "Rule Panels");
        var popup = Panel(root.transform, "Handler_panel", new Vector2(560, 150), 20);
        Place(popup.gameObject, Top, new Vector2(0, -150), new Vector2(560, 150));
        var bg = Element(popup.transform, "Handler_bg");
        var text = Label(bg.transform, "Handler_text", "", 24, bold: true, TextAnchor.MiddleCenter);
        Place(text.gameObject, Center, Vector2.Zero, new Vector2(520, 100));
        popup.gameObject.SetActive(false);
        // The signs share one position and size, so two shown together would lie on top of each
        // other.
        foreach (var name in PanelNames[1..])
        {
            var sign = Element(root.transform, name);
            Place(sign, Right, new Vector2(-24, 120), new Vector2(96, 96));
            sign.SetActive(false);
        }
        return root;
    }
}

namespace Blinker.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public sealed class Text : Graphic
{
    public string text { get; set; } = "";
    public float fontSize { get; set; } = 24;
    public bool bold { get; set; }
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>The input field this text shows, if any: it is drawn on one line, scrolled to the caret.</summary>
    public InputField? inputField { get; internal set; }

    public Text() => raycastTarget = false;
}

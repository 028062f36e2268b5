namespace Blinker.Engine;

/// <summary>
/// How wide a line of text is, in canvas units, for layout done in the engine (an input field's caret and
/// scrolling, a toast sized to its message). The window host plugs in its font; without one (headless) an
/// estimate of the font's average letter width stands in, so layouts stay the same shape.
/// </summary>
public static class TextMetrics
{
    /// <summary>Average advance of a letter of the UI font, as a share of the font size.</summary>
    public const float EstimatedAdvance = 0.56f;

    /// <summary>Set by the host that draws text: width of a line at a font size, bold or not.</summary>
    public static Func<string, float, bool, float>? Measurer { get; set; }

    public static float Width(string text, float fontSize, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return 0;
        if (Measurer is { } m) return m(text, fontSize, bold);
        return text.Length * fontSize * (bold ? EstimatedAdvance * 1.08f : EstimatedAdvance);
    }
}

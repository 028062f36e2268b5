namespace Blinker.Game.Frontend;

/// <summary>A tyre set's button; a click makes its highlight the one shown.</summary>
public sealed class TYREHighlighter : HighlightButton
{
    public override void Raise() => ButtonSelector.RaiseTyre(this);
}

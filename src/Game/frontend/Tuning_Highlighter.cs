using Blinker.Engine;

namespace Blinker.Game.Frontend;

/// <summary>A tuning tab; a click shows its highlight and its sub-panel and hides the previous tab's.</summary>
public sealed class Tuning_Highlighter : HighlightButton
{
    public GameObject? sub_panel;

    public override void Raise() => ButtonSelector.RaiseTuning(this);
}

using Blinker.Engine;
using Blinker.Game.State;

namespace Blinker.Game.Frontend;

/// <summary>An item of a highlighted list; a click (or being the list's first item) makes it the one shown.</summary>
public sealed class ButtonHighlighter : HighlightButton
{
    public GameObject? vehicle_model;
    public bool isMainmenu_model_;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (isMainmenu_model_ && SavedState._1st_time.Value == 0)
        {
            Raise();
            SavedState._1st_time.Value = 1;
        }
    }

    public override void Raise() => ButtonSelector.RaiseItem(this);

    /// <summary>Shows the remembered highlight and model again (after another panel hid them).</summary>
    public void next_model() => ButtonSelector.RaiseModel();
}

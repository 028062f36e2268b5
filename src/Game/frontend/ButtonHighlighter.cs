using Blinker.Engine;
using Blinker.Game.State;

namespace Blinker.Game.Frontend;

/// <summary>An item of a highlighted list; a click (or being the list's first item) makes it the one shown.</summary>
public sealed class ButtonHighlighter : Behaviour
{
    public GameObject? highlighter;
    public GameObject? vehicle_model;
    public bool isFirstHighlighter;
    public bool isMainmenu_model_;
    public Button? _button;

    protected override void Start()
    {
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(Raise);
    }

    protected override void OnEnable()
    {
        if (isFirstHighlighter) Raise();
        if (isMainmenu_model_ && SavedState._1st_time.Value == 0)
        {
            Raise();
            SavedState._1st_time.Value = 1;
        }
    }

    public void Raise() => ButtonSelector.RaiseItem(this);

    /// <summary>Shows the remembered highlight and model again (after another panel hid them).</summary>
    public void next_model() => ButtonSelector.RaiseModel();
}

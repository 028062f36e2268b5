using Blinker.Engine;

namespace Blinker.Game.Frontend;

/// <summary>A tuning tab; a click shows its highlight and its sub-panel and hides the previous tab's.</summary>
public sealed class Tuning_Highlighter : Behaviour
{
    public GameObject? highlighter;
    public GameObject? sub_panel;
    public bool isFirstHighlighter;
    public Button? _button;

    protected override void Start()
    {
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(Raise);
    }

    protected override void OnEnable()
    {
        if (isFirstHighlighter) Raise();
    }

    public void Raise() => ButtonSelector.RaiseTuning(this);
}

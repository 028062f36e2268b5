using Blinker.Engine;

namespace Blinker.Game.Frontend;

/// <summary>A tyre set's button; a click makes its highlight the one shown.</summary>
public sealed class TYREHighlighter : Behaviour
{
    public GameObject? highlighter;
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

    public void Raise() => ButtonSelector.RaiseTyre(this);
}

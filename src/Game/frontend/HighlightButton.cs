using Blinker.Engine;

namespace Blinker.Game.Frontend;

/// <summary>
/// What the highlighted lists' buttons share: a click on the button on the same object (or being its list's first
/// entry, each time it shows) makes this entry's highlight the one <see cref="ButtonSelector"/> shows.
/// </summary>
public abstract class HighlightButton : Behaviour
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

    /// <summary>Tells the selector this entry is the one to show.</summary>
    public abstract void Raise();
}

namespace Blinker.Engine;

/// <summary>A clickable control. Listeners run in order when it is clicked (pointer or Submit) while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public CallbackList onClick { get; } = new();

    /// <summary>Clicks the button as the pointer would; returns whether it took the click.</summary>
    public bool Click()
    {
        if (!IsInteractable() || !isActiveAndEnabled) return false;
        onClick.Invoke();
        return true;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => Click();

    void ISubmitHandler.OnSubmit()
    {
        if (!IsInteractable()) return;
        FlashPressed();
        Click();
    }
}

using Blinker.Engine;

namespace Blinker.Game.Frontend;

/// <summary>
/// Glides a vertical list so the chosen entry sits about two fifths down its view. A drag by the player stops the
/// glide until the next choice.
/// </summary>
public sealed class ScrollToSelected : Behaviour
{
    public ScrollRect? scrollRect;
    public RectTransform? selectedRectTransform;
    public bool scrolling;
    public bool isDragging;

    /// <summary>Where the glide is heading (1 the top of the list, 0 its end).</summary>
    public float target;

    public void SelectItem(RectTransform? entry)
    {
        isDragging = false;
        selectedRectTransform = entry;
        scrolling = entry is not null && Target(out target);
    }

    /// <summary>Puts the entry in place at once: a list opening shows it straight away, not after a glide from where it was left.</summary>
    public void SnapTo(RectTransform? entry)
    {
        SelectItem(entry);
        if (!scrolling || scrollRect is null) return;
        scrollRect.verticalNormalizedPosition = target;
        scrolling = false;
    }

    public void OnBeginDrag() => isDragging = true;

    private bool Target(out float value)
    {
        value = 0;
        if (scrollRect?.content is not { } content || selectedRectTransform is null) return false;
        var view = (scrollRect.viewport ?? scrollRect.GetComponent<RectTransform>())?.CanvasRect() ?? default;
        var c = content.CanvasRect();
        var e = selectedRectTransform.CanvasRect();
        var hidden = c.height - view.height;
        // A list that fits its view has nowhere to go; the glide would never arrive.
        if (hidden <= 0.001f) return false;
        // From the entry's place in the list, not in the view, so the target holds still while the list moves.
        var below = c.y + c.height - (e.y + e.height / 2);
        value = Math.Clamp(1f - (below - view.height / 2.5f + e.height / 2.5f) / hidden, 0f, 1f);
        return true;
    }

    protected override void Update()
    {
        if (scrollRect is { isDragging: true }) isDragging = true;
        if (!scrolling || isDragging || scrollRect is null) return;
        var now = scrollRect.verticalNormalizedPosition;
        var next = Math.Clamp(now + (target - now) * Math.Min(1f, 2f * Time.deltaTime), 0f, 1f);
        scrollRect.verticalNormalizedPosition = next;
        if (Math.Abs(next - target) < 0.001f) scrolling = false;
    }
}

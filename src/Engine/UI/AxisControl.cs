using System.Numerics;

namespace Blinker.Engine;

/// <summary>
/// What a slider and a scrollbar share: a value laid out along one axis of the control, which the pointer presses
/// and drags (grabbing the handle off-centre keeps the grip, so it does not jump under the pointer) and the arrow
/// keys along that axis step, against the direction when it runs right to left or top to bottom.
/// </summary>
public abstract class AxisControl : Selectable, IPointerDownHandler, IDragHandler, IMoveHandler
{
    private protected float _grip;
    private protected RectTransform? _handleRect;

    private protected AxisControl() { }

    /// <summary>Placed by its anchors along the control's direction for the value; its parent is the track the pointer is read against.</summary>
    public RectTransform? handleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    private protected abstract bool Horizontal { get; }

    /// <summary>Runs right to left or top to bottom.</summary>
    private protected abstract bool Reversed { get; }

    /// <summary>Places the handle (and a fill) for the value.</summary>
    private protected abstract void UpdateVisuals();

    /// <summary>Sets the value from the pointer at <paramref name="p"/> (canvas units), less the grip.</summary>
    private protected abstract void FollowPointer(Vector2 p);

    /// <summary>One arrow-key step towards the end of the value (+1) or its start (-1).</summary>
    private protected abstract void Step(int along);

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _grip = 0;
        if (_handleRect is { IsDestroyed: false } handle && handle.CanvasRect() is var h && h.Contains(e.position))
            _grip = Horizontal ? e.position.X - h.center.X : e.position.Y - h.center.Y;
        FollowPointer(e.position);
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (IsInteractable()) FollowPointer(e.position);
    }

    bool IDragHandler.UsesDragThreshold => false;

    void IMoveHandler.OnMove(MoveEventData e)
    {
        if (!IsInteractable()) return;
        var along = Horizontal
            ? e.moveDir switch { MoveDirection.Right => 1, MoveDirection.Left => -1, _ => 0 }
            : e.moveDir switch { MoveDirection.Up => 1, MoveDirection.Down => -1, _ => 0 };
        if (along == 0) return;
        if (Reversed) along = -along;
        Step(along);
        e.Use();
    }
}

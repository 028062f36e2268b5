using System.Numerics;

namespace Blinker.Engine;

public enum MovementType
{
    /// <summary>The content may go anywhere.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past its ends, with growing resistance, and springs back when let go.</summary>
    Elastic,

    /// <summary>The content stops at its ends.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: a viewport (which should carry a <see cref="RectMask2D"/> so the content is clipped to it)
/// and a content rectangle that moves inside it. Dragged by the pointer with inertia after letting go, turned
/// by the wheel, kept in bounds elastically or by clamping, and tied to optional scrollbars whose handles show
/// how much of the content is in view. Moves on real time.
/// </summary>
public sealed class ScrollRect : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Scrollbar? _hBar, _vBar;
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _pointerStart, _contentStart;
    private Vector2 _previousPosition;
    private bool _havePrevious;
    private Vector2? _reveal;

    public RectTransform? content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back inside its bounds.</summary>
    public float elasticity { get; set; } = 0.1f;

    /// <summary>Keeps the content moving after a drag, slowing down.</summary>
    public bool inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public float scrollSensitivity { get; set; } = 48f;

    /// <summary>Called with <see cref="normalizedPosition"/> whenever the content moves.</summary>
    public CallbackList<Vector2> onValueChanged { get; } = new();

    public Scrollbar? horizontalScrollbar
    {
        get => _hBar;
        set => _hBar = Rebind(_hBar, value, OnHorizontalBar);
    }

    public Scrollbar? verticalScrollbar
    {
        get => _vBar;
        set => _vBar = Rebind(_vBar, value, OnVerticalBar);
    }

    /// <summary>Canvas units per second the content is gliding at.</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool isDragging => _dragging;

    /// <summary>Where the view is: 0 at the left (bottom) end of the content, 1 at the right (top) end.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>Stops any glide.</summary>
    public void StopMovement()
    {
        _velocity = Vector2.Zero;
        _reveal = null;
    }

    /// <summary>Scrolls, smoothly, just far enough to bring <paramref name="child"/> (a part of the content) fully into view.</summary>
    public void Reveal(RectTransform? child)
    {
        if (content is null || child is null || !child.transform.IsChildOf(content.transform)) return;
        const float margin = 8f;
        var view = ViewRect();
        var r = child.CanvasRect();
        var shift = Vector2.Zero;
        if (horizontal)
        {
            if (r.x - margin < view.x) shift.X = view.x - (r.x - margin);
            else if (r.xMax + margin > view.xMax) shift.X = view.xMax - (r.xMax + margin);
        }
        if (vertical)
        {
            if (r.yMax + margin > view.yMax) shift.Y = view.yMax - (r.yMax + margin);
            else if (r.y - margin < view.y) shift.Y = view.y - (r.y - margin);
        }
        if (shift == Vector2.Zero) return;
        var target = content.anchoredPosition + shift;
        // Never past the ends, whatever the child's margin asks for.
        target += Offset(target - content.anchoredPosition);
        _velocity = Vector2.Zero;
        _reveal = target;
    }

    // ---- pointer ----

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        // A touch on a gliding list stops it, as on a phone.
        StopMovement();
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData e)
    {
        if (content is null) return;
        StopMovement();
        _dragging = true;
        _pointerStart = e.pressPosition;
        _contentStart = content.anchoredPosition;
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (!_dragging || content is null) return;
        var pointerDelta = e.position - _pointerStart;
        if (!horizontal) pointerDelta.X = 0;
        if (!vertical) pointerDelta.Y = 0;
        var position = _contentStart + pointerDelta;
        var offset = Offset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var view = ViewRect();
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.height);
        }
        MoveContent(position);
    }

    void IEndDragHandler.OnEndDrag(PointerEventData e) => _dragging = false;

    void IScrollHandler.OnScroll(PointerEventData e)
    {
        if (content is null) return;
        StopMovement();
        var notches = e.scrollDelta;
        // A vertical list turns with the wheel; a horizontal one with either axis of it, the wheel turned towards the
        // player (down) going on along the row as it goes on down a column.
        if (vertical && !horizontal) notches = new Vector2(0, MathF.Abs(notches.X) > MathF.Abs(notches.Y) ? notches.X : notches.Y);
        if (horizontal && !vertical) notches = new Vector2(MathF.Abs(notches.Y) > MathF.Abs(notches.X) ? -notches.Y : notches.X, 0);
        // Turning the wheel away (up) shows what is above: the content goes down. Sideways wheels move the view right.
        var delta = new Vector2(-notches.X, -notches.Y) * scrollSensitivity;
        var position = content.anchoredPosition + delta;
        // The wheel stops at the ends: it has no hold to let go of, so nothing would spring back in step with it.
        if (movementType != MovementType.Unrestricted) position += Offset(position - content.anchoredPosition);
        MoveContent(position);
    }

    /// <summary>How far past an end the content goes for a pull of <paramref name="overStretching"/>: less and less, never a whole view.</summary>
    internal static float RubberDelta(float overStretching, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretching) * 0.55f / Math.Max(1f, viewSize) + 1)) * viewSize * MathF.Sign(overStretching);

    // ---- each frame ----

    protected override void OnEnable()
    {
        _havePrevious = false;
        _hBar?.onValueChanged.AddListener(OnHorizontalBar);
        _vBar?.onValueChanged.AddListener(OnVerticalBar);
        UpdateScrollbars();
    }

    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
        _reveal = null;
        _hBar?.onValueChanged.RemoveListener(OnHorizontalBar);
        _vBar?.onValueChanged.RemoveListener(OnVerticalBar);
    }

    protected override void LateUpdate()
    {
        if (content is null) return;
        var dt = Time.unscaledDeltaTime;
        var position = content.anchoredPosition;
        if (_reveal is { } target && !_dragging)
        {
            var next = Vector2.Lerp(position, target, 1 - MathF.Exp(-dt * 14f));
            if (Vector2.Distance(next, target) < 0.5f)
            {
                next = target;
                _reveal = null;
            }
            MoveContent(next);
        }
        else if (!_dragging && dt > 0)
        {
            var offset = Offset(Vector2.Zero);
            if (offset != Vector2.Zero || _velocity != Vector2.Zero)
            {
                for (var axis = 0; axis < 2; axis++)
                {
                    var off = axis == 0 ? offset.X : offset.Y;
                    var speed = axis == 0 ? _velocity.X : _velocity.Y;
                    var p = axis == 0 ? position.X : position.Y;
                    if (movementType == MovementType.Elastic && off != 0)
                    {
                        p = MathX.SmoothDamp(p, p + off, ref speed, Math.Max(0.01f, elasticity), dt);
                        // Close enough is home: a spring never quite arrives.
                        if (MathF.Abs(off) < 0.05f)
                        {
                            p += off;
                            speed = 0;
                        }
                        if (MathF.Abs(speed) < 1) speed = 0;
                    }
                    else if (inertia)
                    {
                        speed *= MathF.Pow(MathX.Clamp01(decelerationRate), dt);
                        if (MathF.Abs(speed) < 1) speed = 0;
                        p += speed * dt;
                    }
                    else
                    {
                        speed = 0;
                    }
                    if (axis == 0)
                    {
                        position.X = p;
                        _velocity.X = speed;
                    }
                    else
                    {
                        position.Y = p;
                        _velocity.Y = speed;
                    }
                }
                if (movementType == MovementType.Clamped) position += Offset(position - content.anchoredPosition);
                MoveContent(position);
            }
        }

        if (_dragging && inertia && dt > 0 && _havePrevious)
        {
            var seen = (content.anchoredPosition - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, seen, MathX.Clamp01(dt * 10));
        }
        _previousPosition = content.anchoredPosition;
        _havePrevious = true;
        UpdateScrollbars();
    }

    // ---- bounds ----

    private Rect ViewRect() => (viewport ?? GetComponent<RectTransform>())?.CanvasRect() ?? default;

    /// <summary>
    /// The content's bounds for keeping it in view: its rectangle, grown to the view's size about its pivot when
    /// smaller, so short content rests at its pivot's end (a list pivoted at the top rests at the top).
    /// </summary>
    private (Vector2 Min, Vector2 Max) ContentBounds(Rect view)
    {
        var c = content!.CanvasRect();
        var min = new Vector2(c.x, c.y);
        var size = new Vector2(c.width, c.height);
        var pivot = content.pivot;
        if (size.X < view.width)
        {
            min.X -= (view.width - size.X) * pivot.X;
            size.X = view.width;
        }
        if (size.Y < view.height)
        {
            min.Y -= (view.height - size.Y) * pivot.Y;
            size.Y = view.height;
        }
        return (min, min + size);
    }

    /// <summary>The move that would bring the content, shifted by <paramref name="delta"/>, back inside its bounds.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (content is null || movementType == MovementType.Unrestricted) return Vector2.Zero;
        var view = ViewRect();
        var (min, max) = ContentBounds(view);
        var offset = Vector2.Zero;
        if (horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            if (min.X > view.x) offset.X = view.x - min.X;
            else if (max.X < view.xMax) offset.X = view.xMax - max.X;
        }
        if (vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            if (max.Y < view.yMax) offset.Y = view.yMax - max.Y;
            else if (min.Y > view.y) offset.Y = view.y - min.Y;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (content is null) return 0;
        var view = ViewRect();
        var (min, max) = ContentBounds(view);
        var viewMin = axis == 0 ? view.x : view.y;
        var viewSize = axis == 0 ? view.width : view.height;
        var contentMin = axis == 0 ? min.X : min.Y;
        var contentSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        var hidden = contentSize - viewSize;
        if (hidden <= 0.001f) return viewMin > contentMin + 0.001f ? 1 : 0;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (content is null || !float.IsFinite(value)) return;
        var view = ViewRect();
        var (min, max) = ContentBounds(view);
        var viewMin = axis == 0 ? view.x : view.y;
        var hidden = (axis == 0 ? max.X - min.X - view.width : max.Y - min.Y - view.height);
        var wantMin = viewMin - value * Math.Max(0, hidden);
        var shift = wantMin - (axis == 0 ? min.X : min.Y);
        if (MathF.Abs(shift) < 0.001f) return;
        var p = content.anchoredPosition;
        MoveContent(axis == 0 ? p with { X = p.X + shift } : p with { Y = p.Y + shift });
        _velocity = axis == 0 ? _velocity with { X = 0 } : _velocity with { Y = 0 };
    }

    private void MoveContent(Vector2 position)
    {
        if (content is null) return;
        if (!horizontal) position.X = content.anchoredPosition.X;
        if (!vertical) position.Y = content.anchoredPosition.Y;
        if (position == content.anchoredPosition) return;
        content.anchoredPosition = position;
        UpdateScrollbars();
        onValueChanged.Invoke(normalizedPosition);
    }

    // ---- scrollbars ----

    private Scrollbar? Rebind(Scrollbar? old, Scrollbar? bar, Action<float> listener)
    {
        if (old == bar) return bar;
        old?.onValueChanged.RemoveListener(listener);
        if (bar is not null && isActiveAndEnabled) bar.onValueChanged.AddListener(listener);
        return bar;
    }

    private void OnHorizontalBar(float v)
    {
        StopMovement();
        SetNormalized(v, 0);
    }

    private void OnVerticalBar(float v)
    {
        StopMovement();
        SetNormalized(v, 1);
    }

    private void UpdateScrollbars()
    {
        if (content is null) return;
        var view = ViewRect();
        var c = content.CanvasRect();
        if (_hBar is { IsDestroyed: false } h)
        {
            h.size = c.width > 0 ? MathX.Clamp01((view.width - Overshoot(0)) / c.width) : 1;
            h.SetValueWithoutNotify(horizontalNormalizedPosition);
        }
        if (_vBar is { IsDestroyed: false } v)
        {
            v.size = c.height > 0 ? MathX.Clamp01((view.height - Overshoot(1)) / c.height) : 1;
            v.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }

    /// <summary>How far the content is pulled past an end on one axis: the handle shrinks by that, as it does on phones.</summary>
    private float Overshoot(int axis)
    {
        var off = Offset(Vector2.Zero);
        return MathF.Abs(axis == 0 ? off.X : off.Y);
    }
}

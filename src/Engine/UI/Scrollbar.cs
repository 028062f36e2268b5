using System.Numerics;

namespace Blinker.Engine;

public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A bar with a handle whose length is <see cref="size"/> of the track and whose place is <see cref="value"/>
/// (0 at the start of its direction, 1 at the end). A scroll view keeps both in step with its content. The
/// pointer drags the handle (pressing the track brings the handle's middle there); the arrow keys along its
/// direction step it when selected.
/// </summary>
public sealed class Scrollbar : AxisControl
{
    private float _value, _size = 0.2f;
    private int _steps;
    private ScrollbarDirection _direction = ScrollbarDirection.LeftToRight;

    public CallbackList<float> onValueChanged { get; } = new();

    public ScrollbarDirection direction
    {
        get => _direction;
        set { _direction = value; UpdateVisuals(); }
    }

    public float value
    {
        get => _steps > 1 ? MathF.Round(_value * (_steps - 1)) / (_steps - 1) : _value;
        set => Set(value, notify: true);
    }

    /// <summary>The handle's length as a share of the track, 0 to 1.</summary>
    public float size
    {
        get => _size;
        set { _size = float.IsFinite(value) ? MathX.Clamp01(value) : _size; UpdateVisuals(); }
    }

    /// <summary>More than 1 makes the value snap to that many evenly spaced places.</summary>
    public int numberOfSteps
    {
        get => _steps;
        set { _steps = Math.Max(0, value); Set(_value, notify: true); }
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private protected override bool Horizontal => _direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft;
    private protected override bool Reversed => _direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;
    private float StepSize => _steps > 1 ? 1f / (_steps - 1) : 0.1f;

    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        var before = value;
        _value = MathX.Clamp01(v);
        UpdateVisuals();
        if (notify && value != before) onValueChanged.Invoke(value);
    }

    private protected override void UpdateVisuals()
    {
        if (_handleRect is not { IsDestroyed: false } handle) return;
        var start = value * (1 - _size);
        if (Reversed) start = 1 - start - _size;
        var min = handle.anchorMin;
        var max = handle.anchorMax;
        if (Horizontal)
        {
            handle.anchorMin = min with { X = start };
            handle.anchorMax = max with { X = start + _size };
        }
        else
        {
            handle.anchorMin = min with { Y = start };
            handle.anchorMax = max with { Y = start + _size };
        }
    }

    private protected override void FollowPointer(Vector2 p)
    {
        var track = _handleRect?.transform.parent?.gameObject.GetComponent<RectTransform>()?.CanvasRect() ?? CanvasRect();
        var length = Horizontal ? track.width : track.height;
        var travel = length * (1 - _size);
        if (travel <= 0) return;
        // The handle's middle follows the pointer; its ends stay on the track.
        var along = Horizontal ? p.X - _grip - track.x : p.Y - _grip - track.y;
        var t = (along - length * _size / 2) / travel;
        value = Reversed ? 1 - t : t;
    }

    private protected override void Step(int along) => value = _value + along * StepSize;
}

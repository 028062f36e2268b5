using System.Numerics;

namespace Blinker.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, shown by a fill and a handle that the slider places by their
/// anchors. The pointer drags it (pressing the track jumps there; pressing the handle keeps the grip), and
/// the arrow keys along its direction step it when it is selected, by 1 for whole numbers or a tenth of the range.
/// </summary>
public sealed class Slider : AxisControl
{
    private float _min, _max = 1, _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;
    private SliderDirection _direction;

    /// <summary>Called with the new value whenever it changes, by the player or by code.</summary>
    public CallbackList<float> onValueChanged { get; } = new();

    /// <summary>Stretched along the slider's direction from its start to the value.</summary>
    public RectTransform? fillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }

    public SliderDirection direction
    {
        get => _direction;
        set { _direction = value; UpdateVisuals(); }
    }

    public float minValue
    {
        get => _min;
        set { _min = float.IsFinite(value) ? value : _min; Set(_value, notify: true); UpdateVisuals(); }
    }

    public float maxValue
    {
        get => _max;
        set { _max = float.IsFinite(value) ? value : _max; Set(_value, notify: true); UpdateVisuals(); }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); UpdateVisuals(); }
    }

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0 at the minimum and 1 at the maximum.</summary>
    public float normalizedValue
    {
        get => _max == _min ? 0 : MathX.Clamp01((_value - _min) / (_max - _min));
        set => Set(MathX.LerpUnclamped(_min, _max, MathX.Clamp01(value)), notify: true);
    }

    /// <summary>Sets the value without calling the listeners (loading a saved setting into the slider).</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private protected override bool Horizontal => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private protected override bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>One arrow-key step.</summary>
    public float stepSize => _wholeNumbers ? 1f : (_max - _min) * 0.1f;

    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        v = Math.Clamp(v, Math.Min(_min, _max), Math.Max(_min, _max));
        if (_wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    /// <summary>Places the fill and the handle for the value.</summary>
    private protected override void UpdateVisuals()
    {
        var n = normalizedValue;
        var axis = Horizontal ? 0 : 1;
        if (_fillRect is { IsDestroyed: false } fill)
        {
            fill.anchorMin = With(fill.anchorMin, axis, Reversed ? 1 - n : 0);
            fill.anchorMax = With(fill.anchorMax, axis, Reversed ? 1 : n);
        }
        if (_handleRect is { IsDestroyed: false } handle)
        {
            var at = Reversed ? 1 - n : n;
            handle.anchorMin = With(handle.anchorMin, axis, at);
            handle.anchorMax = With(handle.anchorMax, axis, at);
        }
    }

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    /// <summary>The rectangle the pointer position is read against: the handle's track, else the fill's, else the slider's own.</summary>
    private Rect Track()
    {
        var parent = _handleRect?.transform.parent ?? _fillRect?.transform.parent;
        return parent?.gameObject.GetComponent<RectTransform>()?.CanvasRect() ?? CanvasRect();
    }

    private protected override void FollowPointer(Vector2 p)
    {
        var track = Track();
        var length = Horizontal ? track.width : track.height;
        if (length <= 0) return;
        var t = Horizontal ? (p.X - _grip - track.x) / length : (p.Y - _grip - track.y) / length;
        normalizedValue = Reversed ? 1 - t : t;
    }

    private protected override void Step(int along) => value = _value + along * stepSize * Math.Sign(_max - _min);
}

using Blinker.Engine;

namespace Blinker.Game.Frontend;

/// <summary>
/// A balance label that counts to a new value instead of jumping, so a reward or a purchase is seen to land. The
/// last value shown lives across scene loads: back from a level, the menu counts up from the balance it showed before.
/// </summary>
public sealed class BalanceCounter : Behaviour
{
    public const float CountSeconds = 0.8f;

    /// <summary>Which balance this is, for remembering what was last shown.</summary>
    public string key = "";

    private static Dictionary<string, int>? _lastShown;

    private Text? _text;
    private int _from, _to;
    private bool _started;
    private double _startedAt;

    public int Target => _to;

    public void Show(int value)
    {
        _text ??= GetComponent<Text>();
        var last = _lastShown ??= [];
        int from;
        if (_started && _text is not null && int.TryParse(_text.text, out var shown)) from = shown;
        else from = last.TryGetValue(key, out var before) ? before : value;
        _started = true;
        _from = from;
        _to = value;
        _startedAt = Time.unscaledTimeAsDouble;
        last[key] = value;
        Set(from);
    }

    protected override void LateUpdate()
    {
        if (_text is null || _from == _to) return;
        var t = (float)((Time.unscaledTimeAsDouble - _startedAt) / CountSeconds);
        if (t >= 1f)
        {
            _from = _to;
            Set(_to);
            return;
        }
        var eased = 1f - (1f - t) * (1f - t);
        Set((int)MathF.Round(_from + (_to - _from) * eased));
    }

    private void Set(int v)
    {
        if (_text is not null) _text.text = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

namespace Blinker.Engine;

/// <summary>
/// Keeps at most one of its toggles on (radio buttons). Of toggles that join already on, the first keeps its
/// state. Without <see cref="allowSwitchOff"/> exactly one is on from the group's first frame: the first to
/// have joined is switched on if none is.
/// </summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = [];

    /// <summary>True lets the player switch the last toggle off, leaving none on.</summary>
    public bool allowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> toggles => _toggles;

    public bool AnyTogglesOn() => _toggles.Any(static t => t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(static t => t.isOn);

    /// <summary>Switches every toggle off; with <see cref="allowSwitchOff"/> false the group puts one back at the next change.</summary>
    public void SetAllTogglesOff()
    {
        var allow = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray()) t.isOn = false;
        allowSwitchOff = allow;
    }

    internal bool AnyOtherOn(Toggle t) => _toggles.Any(o => o != t && o.isOn);

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void TurnOthersOff(Toggle keep, bool notify)
    {
        var allow = allowSwitchOff;
        allowSwitchOff = true;
        try
        {
            foreach (var t in _toggles.ToArray())
            {
                if (t == keep || !t.isOn) continue;
                if (notify) t.isOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            allowSwitchOff = allow;
        }
    }

    /// <summary>One toggle on when the group needs one; of several on, the first keeps its state.</summary>
    internal void EnsureValidState()
    {
        var on = _toggles.Where(static t => t.isOn).ToList();
        if (on.Count > 1) TurnOthersOff(on[0], notify: true);
        else if (on.Count == 0 && !allowSwitchOff && _toggles.Count > 0 && isActiveAndEnabled) _toggles[0].isOn = true;
    }

    /// <summary>True from the group's first frame: before it, toggles are still joining and none need be on.</summary>
    internal bool Settled { get; private set; }

    protected override void Start()
    {
        Settled = true;
        EnsureValidState();
    }

    protected override void OnEnable()
    {
        foreach (var t in _toggles.ToArray()) if (!t.isActiveAndEnabled) _toggles.Remove(t);
        if (Settled) EnsureValidState();
    }
}

namespace Blinker.Engine;

/// <summary>
/// The game's actions read through the binding table: held, pressed this frame, released this frame, an
/// analogue 0..1 per action and the steering axis -1..1.
/// <para>
/// The map takes one snapshot of the devices a frame, at the first read (or at the end of a frame nobody
/// read, so a press is never seen late and the steering ramp keeps pace). Without window focus every action
/// reads released and 0. A panel that holds the controls (<see cref="Capture"/>) blanks the game's reads the
/// same way; it reads its own through <see cref="Uncaptured"/>. When focus or a capture comes back, a control
/// still down reads held but not pressed: its press happened somewhere else.
/// </para>
/// </summary>
public static class InputMap
{
    /// <summary>Keyboard steering travels from centre to full lock (and back) in this much real time.</summary>
    public const float KeyboardSteerSeconds = 0.15f;

    /// <summary>An axis binding counts as held from this far along its shaped travel.</summary>
    public const float PressPoint = 0.5f;

    private static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    private static IReadOnlyList<InputBinding> _table = DefaultBindings.All;
    private static InputBinding[][] _byAction = Index(_table);

    private static readonly ActionView GameView = new(ActionCount), OpenView = new(ActionCount);
    private static readonly bool[] RawDigital = new bool[ActionCount];
    private static readonly float[] RawAnalogue = new float[ActionCount];
    private static readonly HashSet<object> Holders = [];

    private static int _sampledFrame = -1;
    private static bool _gameLive = true, _openLive = true;
    private static float _keyboardSteer, _steer;

    public static bool Held(InputAction action) => GameView.Held(Slot(action));
    public static bool Pressed(InputAction action) => GameView.Pressed(Slot(action));
    public static bool Released(InputAction action) => GameView.Released(Slot(action));

    /// <summary>0 to 1: a key or button reads 1 while down, a trigger or stick side reads its shaped travel.</summary>
    public static float Axis(InputAction action) => GameView.Axis(Slot(action));

    /// <summary>
    /// Steering, -1 full left to 1 full right. Keys ease towards lock and back over
    /// <see cref="KeyboardSteerSeconds"/> of real time; the stick is read as it is. Whichever is further from
    /// centre wins.
    /// </summary>
    public static float SteerAxis
    {
        get
        {
            Sample();
            return _steer;
        }
    }

    /// <summary>The names of every control bound to <paramref name="action"/>, keyboard first, for a help screen.</summary>
    public static IReadOnlyList<string> Bindings(InputAction action)
        => [.. _byAction[Slot(action)].Select(static b => b.DisplayName).Distinct()];

    public static IReadOnlyList<string> Bindings(InputAction action, InputDevice device)
        => [.. _byAction[Slot(action)].Where(b => b.Device == device).Select(static b => b.DisplayName).Distinct()];

    /// <summary>The binding table in use.</summary>
    public static IReadOnlyList<InputBinding> BindingTable => _table;

    /// <summary>Reads through another table from the next frame (the defaults come back on a host reset).</summary>
    public static void SetBindings(IEnumerable<InputBinding> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var copy = table.ToArray();
        if (copy.Any(static b => b is null)) throw new ArgumentException("a binding table holds no empty entries", nameof(table));
        _table = Array.AsReadOnly(copy);
        _byAction = Index(_table);
    }

    // ---- capture ----

    /// <summary>True while some panel holds the controls (as of this frame's snapshot).</summary>
    public static bool IsCaptured
    {
        get
        {
            Sample();
            return !_gameLive && _openLive;
        }
    }

    /// <summary>
    /// Takes the controls for <paramref name="holder"/> from the next frame: the game's reads go blank
    /// (a held control reads released once), until every holder lets go. A destroyed holder lets go by itself.
    /// </summary>
    public static void Capture(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        Holders.Add(holder);
    }

    /// <summary>Gives the controls back from the next frame, so the press that closed a panel is not seen by the game too.</summary>
    public static void Uncapture(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        Holders.Remove(holder);
    }

    /// <summary>Reads that a capture does not blank, for the panel holding the controls. Focus still applies.</summary>
    public static class Uncaptured
    {
        public static bool Held(InputAction action) => OpenView.Held(Slot(action));
        public static bool Pressed(InputAction action) => OpenView.Pressed(Slot(action));
        public static bool Released(InputAction action) => OpenView.Released(Slot(action));
        public static float Axis(InputAction action) => OpenView.Axis(Slot(action));
    }

    // ---- frame ----

    /// <summary>At the end of a frame: takes the snapshot if nobody read this frame, so the next frame's edges are right.</summary>
    internal static void FinishFrame() => Sample();

    internal static void Reset()
    {
        _table = DefaultBindings.All;
        _byAction = Index(_table);
        GameView.Clear();
        OpenView.Clear();
        Holders.Clear();
        _sampledFrame = -1;
        _gameLive = _openLive = true;
        _keyboardSteer = _steer = 0f;
    }

    private static void Sample()
    {
        if (_sampledFrame == Time.frameCount) return;
        _sampledFrame = Time.frameCount;

        Holders.RemoveWhere(static h => h is EngineObject { IsDestroyed: true });
        var focused = Application.isFocused;
        ReadDevices();

        var openLive = focused;
        var gameLive = focused && Holders.Count == 0;
        OpenView.Next(RawDigital, RawAnalogue, openLive, resumed: openLive && !_openLive);
        GameView.Next(RawDigital, RawAnalogue, gameLive, resumed: gameLive && !_gameLive);
        _openLive = openLive;
        _gameLive = gameLive;

        UpdateSteer(gameLive);
    }

    private static void ReadDevices()
    {
        for (var a = 0; a < ActionCount; a++)
        {
            bool digital = false, analogueHeld = false;
            var analogue = 0f;
            foreach (var b in _byAction[a])
            {
                var v = b.Read();
                if (!b.IsAnalogue) digital |= v > 0f;
                else
                {
                    analogue = Math.Max(analogue, v);
                    analogueHeld |= v >= PressPoint;
                }
            }
            // Digital here means "down", whatever the device: an axis past its press point counts too.
            RawDigital[a] = digital || analogueHeld;
            RawAnalogue[a] = digital ? 1f : analogue;
        }
    }

    private static void UpdateSteer(bool live)
    {
        if (!live)
        {
            _keyboardSteer = _steer = 0f;
            return;
        }
        int left = (int)InputAction.SteerLeft, right = (int)InputAction.SteerRight;
        var keyTarget = (KeysDown(right) ? 1f : 0f) - (KeysDown(left) ? 1f : 0f);
        _keyboardSteer = MoveTowards(_keyboardSteer, keyTarget, Time.unscaledDeltaTime / KeyboardSteerSeconds);
        var stick = StickTravel(right) - StickTravel(left);
        _steer = Math.Clamp(MathF.Abs(stick) > MathF.Abs(_keyboardSteer) ? stick : _keyboardSteer, -1f, 1f);
    }

    // The ramp smooths the on/off controls only; a stick already moves smoothly under the player's thumb.
    private static bool KeysDown(int action)
    {
        foreach (var b in _byAction[action])
            if (!b.IsAnalogue && b.Read() > 0f) return true;
        return false;
    }

    private static float StickTravel(int action)
    {
        var v = 0f;
        foreach (var b in _byAction[action])
            if (b.IsAnalogue) v = Math.Max(v, b.Read());
        return v;
    }

    private static float MoveTowards(float from, float to, float step)
    {
        var d = to - from;
        // Snap the last sliver so float steps land exactly on lock and centre.
        return MathF.Abs(d) <= step + 1e-4f ? to : from + MathF.Sign(d) * step;
    }

    private static int Slot(InputAction action)
    {
        var i = (int)action;
        if ((uint)i >= (uint)ActionCount) throw new ArgumentOutOfRangeException(nameof(action), action, "not an input action");
        Sample();
        return i;
    }

    private static InputBinding[][] Index(IReadOnlyList<InputBinding> table)
    {
        var lists = new List<InputBinding>[ActionCount];
        for (var i = 0; i < ActionCount; i++) lists[i] = [];
        // Keyboard first, so help screens list keys before pad controls whatever the table's order.
        foreach (var b in table.OrderBy(static b => b.Device)) lists[(int)b.Action].Add(b);
        return [.. lists.Select(static l => l.ToArray())];
    }

    /// <summary>Held state this frame and last, and the analogue reading, as one reader sees them.</summary>
    private sealed class ActionView(int count)
    {
        private readonly bool[] _held = new bool[count], _was = new bool[count];
        private readonly float[] _axis = new float[count];

        public bool Held(int a) => _held[a];
        public bool Pressed(int a) => _held[a] && !_was[a];
        public bool Released(int a) => !_held[a] && _was[a];
        public float Axis(int a) => _axis[a];

        public void Next(bool[] digital, float[] analogue, bool live, bool resumed)
        {
            Array.Copy(_held, _was, _held.Length);
            if (live)
            {
                Array.Copy(digital, _held, _held.Length);
                Array.Copy(analogue, _axis, _axis.Length);
            }
            else
            {
                Array.Clear(_held);
                Array.Clear(_axis);
            }
            if (resumed) Array.Copy(_held, _was, _held.Length);
        }

        public void Clear()
        {
            Array.Clear(_held);
            Array.Clear(_was);
            Array.Clear(_axis);
        }
    }
}

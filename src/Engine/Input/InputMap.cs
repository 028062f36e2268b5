using System.Runtime.CompilerServices;

namespace Blinker.Engine;

/// <summary>
/// A game's actions (any enum numbered 0, 1, 2 ...) read through a binding table: held, pressed this frame,
/// released this frame, an analogue 0..1 per action and a steering axis -1..1 from the two actions the game names
/// for it. The engine knows keys, buttons and axes; which actions there are and what they are bound to is the game's.
/// <para>
/// The map takes one snapshot of the devices a frame, at the first read (or at the end of a frame nobody
/// read, so a press is never seen late and the steering ramp keeps pace). Without window focus every action
/// reads released and 0. A panel that holds the controls (<see cref="InputCapture"/>) blanks the game's reads the
/// same way; it reads its own through the <c>Uncaptured</c> reads. When focus or a capture comes back, a control
/// still down reads held but not pressed: its press happened somewhere else.
/// </para>
/// </summary>
public sealed class InputMap<TAction> : InputMaps.IFrameReader where TAction : struct, Enum
{
    /// <summary>Keyboard steering travels from centre to full lock (and back) in this much real time.</summary>
    public const float KeyboardSteerSeconds = InputMaps.KeyboardSteerSeconds;

    /// <summary>An axis binding counts as held from this far along its shaped travel.</summary>
    public const float PressPoint = InputMaps.PressPoint;

    private static readonly int ActionCount = CountActions();

    private readonly IReadOnlyList<InputBinding<TAction>> _defaults;
    private readonly int _steerLeft, _steerRight;
    private IReadOnlyList<InputBinding<TAction>> _table;
    private InputBinding<TAction>[][] _byAction;

    private readonly ActionView _gameView = new(ActionCount), _openView = new(ActionCount);
    private readonly bool[] _rawDigital = new bool[ActionCount];
    private readonly float[] _rawAnalogue = new float[ActionCount];

    private int _sampledFrame = -1;
    private bool _gameLive = true, _openLive = true;
    private float _keyboardSteer, _steer;

    /// <summary>
    /// A map over <paramref name="defaults"/> (the table a host reset brings back), steering from
    /// <paramref name="steerLeft"/> and <paramref name="steerRight"/>. It joins the frame loop at once.
    /// </summary>
    public InputMap(IReadOnlyList<InputBinding<TAction>> defaults, TAction steerLeft, TAction steerRight)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        _defaults = Array.AsReadOnly(defaults.ToArray());
        _table = _defaults;
        _byAction = Index(_table);
        _steerLeft = Checked(steerLeft);
        _steerRight = Checked(steerRight);
        Uncaptured = new OpenReads(this);
        InputMaps.Add(this);
    }

    public bool Held(TAction action) => _gameView.Held(Slot(action));
    public bool Pressed(TAction action) => _gameView.Pressed(Slot(action));
    public bool Released(TAction action) => _gameView.Released(Slot(action));

    /// <summary>0 to 1: a key or button reads 1 while down, a trigger or stick side reads its shaped travel.</summary>
    public float Axis(TAction action) => _gameView.Axis(Slot(action));

    /// <summary>
    /// Steering, -1 full left to 1 full right. Keys ease towards lock and back over
    /// <see cref="KeyboardSteerSeconds"/> of real time; the stick is read as it is. Whichever is further from
    /// centre wins.
    /// </summary>
    public float SteerAxis
    {
        get
        {
            Sample();
            return _steer;
        }
    }

    /// <summary>The keys' share of the steering, eased as <see cref="SteerAxis"/> reads it; equal to it while the keys win.</summary>
    public float KeyboardSteer
    {
        get
        {
            Sample();
            return _keyboardSteer;
        }
    }

    /// <summary>The names of every control bound to <paramref name="action"/>, keyboard first, for a help screen.</summary>
    public IReadOnlyList<string> Bindings(TAction action)
        => [.. _byAction[Slot(action)].Select(static b => b.DisplayName).Distinct()];

    public IReadOnlyList<string> Bindings(TAction action, InputDevice device)
        => [.. _byAction[Slot(action)].Where(b => b.Device == device).Select(static b => b.DisplayName).Distinct()];

    /// <summary>The binding table in use.</summary>
    public IReadOnlyList<InputBinding<TAction>> BindingTable => _table;

    /// <summary>Reads through another table from the next frame (the defaults come back on a host reset).</summary>
    public void SetBindings(IEnumerable<InputBinding<TAction>> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var copy = table.ToArray();
        if (copy.Any(static b => b is null)) throw new ArgumentException("a binding table holds no empty entries", nameof(table));
        _table = Array.AsReadOnly(copy);
        _byAction = Index(_table);
    }

    // ---- capture ----

    /// <summary>True while some panel holds the controls (as of this frame's snapshot).</summary>
    public bool IsCaptured
    {
        get
        {
            Sample();
            return !_gameLive && _openLive;
        }
    }

    /// <summary>Reads that a capture does not blank, for the panel holding the controls. Focus still applies.</summary>
    public OpenReads Uncaptured { get; }

    public sealed class OpenReads
    {
        private readonly InputMap<TAction> _map;
        internal OpenReads(InputMap<TAction> map) => _map = map;
        public bool Held(TAction action) => _map._openView.Held(_map.Slot(action));
        public bool Pressed(TAction action) => _map._openView.Pressed(_map.Slot(action));
        public bool Released(TAction action) => _map._openView.Released(_map.Slot(action));
        public float Axis(TAction action) => _map._openView.Axis(_map.Slot(action));
    }

    // ---- frame ----

    /// <summary>At the end of a frame: takes the snapshot if nobody read this frame, so the next frame's edges are right.</summary>
    void InputMaps.IFrameReader.FinishFrame() => Sample();

    void InputMaps.IFrameReader.Reset()
    {
        _table = _defaults;
        _byAction = Index(_table);
        _gameView.Clear();
        _openView.Clear();
        _sampledFrame = -1;
        _gameLive = _openLive = true;
        _keyboardSteer = _steer = 0f;
    }

    private void Sample()
    {
        if (_sampledFrame == Time.frameCount) return;
        _sampledFrame = Time.frameCount;

        var focused = Application.isFocused;
        ReadDevices();

        var openLive = focused;
        var gameLive = focused && !InputCapture.Held;
        _openView.Next(_rawDigital, _rawAnalogue, openLive, resumed: openLive && !_openLive);
        _gameView.Next(_rawDigital, _rawAnalogue, gameLive, resumed: gameLive && !_gameLive);
        _openLive = openLive;
        _gameLive = gameLive;

        UpdateSteer(gameLive);
    }

    private void ReadDevices()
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
            _rawDigital[a] = digital || analogueHeld;
            _rawAnalogue[a] = digital ? 1f : analogue;
        }
    }

    private void UpdateSteer(bool live)
    {
        if (!live)
        {
            _keyboardSteer = _steer = 0f;
            return;
        }
        int left = _steerLeft, right = _steerRight;
        var keyTarget = (KeysDown(right) ? 1f : 0f) - (KeysDown(left) ? 1f : 0f);
        _keyboardSteer = MoveTowards(_keyboardSteer, keyTarget, Time.unscaledDeltaTime / KeyboardSteerSeconds);
        var stick = StickTravel(right) - StickTravel(left);
        _steer = Math.Clamp(MathF.Abs(stick) > MathF.Abs(_keyboardSteer) ? stick : _keyboardSteer, -1f, 1f);
    }

    // The ramp smooths the on/off controls only; a stick already moves smoothly under the player's thumb.
    private bool KeysDown(int action)
    {
        foreach (var b in _byAction[action])
            if (!b.IsAnalogue && b.Read() > 0f) return true;
        return false;
    }

    private float StickTravel(int action)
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

    private int Slot(TAction action)
    {
        var i = Checked(action);
        Sample();
        return i;
    }

    private static int Checked(TAction action)
    {
        var i = Unsafe.As<TAction, int>(ref action);
        if ((uint)i >= (uint)ActionCount) throw new ArgumentOutOfRangeException(nameof(action), action, "not an input action");
        return i;
    }

    // Actions index arrays directly, so the enum must be an int counted from 0 without gaps.
    private static int CountActions()
    {
        if (Enum.GetUnderlyingType(typeof(TAction)) != typeof(int))
            throw new ArgumentException($"{typeof(TAction).Name}: an action enum is an int enum");
        var values = Enum.GetValues<TAction>();
        for (var i = 0; i < values.Length; i++)
            if (Unsafe.As<TAction, int>(ref values[i]) != i)
                throw new ArgumentException($"{typeof(TAction).Name}: actions are numbered 0, 1, 2 ... without gaps");
        return values.Length;
    }

    private static InputBinding<TAction>[][] Index(IReadOnlyList<InputBinding<TAction>> table)
    {
        var lists = new List<InputBinding<TAction>>[ActionCount];
        for (var i = 0; i < ActionCount; i++) lists[i] = [];
        // Keyboard first, so help screens list keys before pad controls whatever the table's order.
        foreach (var b in table.OrderBy(static b => b.Device)) lists[Checked(b.Action)].Add(b);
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

/// <summary>Every input map made in this process, so the frame loop can finish and reset them without knowing their actions.</summary>
public static class InputMaps
{
    /// <summary>Keyboard steering travels from centre to full lock (and back) in this much real time.</summary>
    public const float KeyboardSteerSeconds = 0.15f;

    /// <summary>An axis binding counts as held from this far along its shaped travel.</summary>
    public const float PressPoint = 0.5f;

    internal interface IFrameReader
    {
        void FinishFrame();
        void Reset();
    }

    private static readonly List<IFrameReader> All = [];

    internal static void Add(IFrameReader map)
    {
        lock (All) All.Add(map);
    }

    internal static void FinishFrame()
    {
        foreach (var m in All) m.FinishFrame();
    }

    internal static void Reset()
    {
        InputCapture.Reset();
        foreach (var m in All) m.Reset();
    }
}

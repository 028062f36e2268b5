using System.Numerics;

namespace Blinker.Engine;

/// <summary>Keys the game reads. The desktop backend maps its keyboard onto these.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, Delete,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Home, End, PageUp, PageDown, Minus, Equals, Comma, Period, Slash,
}

public enum GamepadButton
{
    South, East, West, North, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>
/// The input state of the current frame. A backend (the window's devices, or the scenario runner) writes the
/// raw state before each frame; the game reads held, pressed-this-frame and released-this-frame.
/// </summary>
public static class Input
{
    private static readonly HashSet<Key> Held = [], Previous = [];
    private static readonly bool[] Mouse = new bool[3], PreviousMouse = new bool[3];
    private static readonly HashSet<GamepadButton> PadHeld = [], PadPrevious = [];
    private static readonly float[] Axes = new float[6];
    private static readonly System.Text.StringBuilder Typed = new();
    private static readonly System.Text.StringBuilder TypedNext = new();

    public static Vector2 mousePosition { get; private set; }
    public static Vector2 mouseScrollDelta { get; private set; }
    private static Vector2 _scrollNext;
    public static bool gamepadConnected { get; private set; }

    /// <summary>Text typed this frame.</summary>
    public static string inputString => Typed.ToString();

    public static bool GetKey(Key k) => Held.Contains(k);
    public static bool GetKeyDown(Key k) => Held.Contains(k) && !Previous.Contains(k);
    public static bool GetKeyUp(Key k) => !Held.Contains(k) && Previous.Contains(k);
    public static bool anyKey => Held.Count > 0 || Mouse.Any(static m => m) || PadHeld.Count > 0;
    public static bool anyKeyDown => Held.Any(static k => !Previous.Contains(k)) || PadHeld.Any(static b => !PadPrevious.Contains(b));

    public static bool GetMouseButton(int b) => b is >= 0 and < 3 && Mouse[b];
    public static bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && Mouse[b] && !PreviousMouse[b];
    public static bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && !Mouse[b] && PreviousMouse[b];

    public static bool GetButton(GamepadButton b) => PadHeld.Contains(b);
    public static bool GetButtonDown(GamepadButton b) => PadHeld.Contains(b) && !PadPrevious.Contains(b);
    public static float GetAxis(GamepadAxis a) => Axes[(int)a];

    // ---- written by backends ----

    public static void SetKey(Key k, bool down)
    {
        if (down) Held.Add(k);
        else Held.Remove(k);
    }

    public static void SetMouseButton(int b, bool down)
    {
        if (b is >= 0 and < 3) Mouse[b] = down;
    }

    public static void SetMousePosition(Vector2 p) => mousePosition = p;
    public static void AddScroll(Vector2 delta) => _scrollNext += delta;
    public static void AddText(string text) => TypedNext.Append(text);

    public static void SetGamepad(bool connected) => gamepadConnected = connected;

    public static void SetGamepadButton(GamepadButton b, bool down)
    {
        if (down) PadHeld.Add(b);
        else PadHeld.Remove(b);
    }

    public static void SetGamepadAxis(GamepadAxis a, float v) => Axes[(int)a] = Math.Clamp(v, -1f, 1f);

    /// <summary>Called by the host once a frame after the backend has written and before the game runs: pressed/released are relative to the previous call.</summary>
    public static void NextFrame()
    {
        Typed.Clear();
        Typed.Append(TypedNext);
        TypedNext.Clear();
        mouseScrollDelta = _scrollNext;
        _scrollNext = Vector2.Zero;
    }

    /// <summary>Called by the host after the frame's game code: what is held now becomes the previous state.</summary>
    public static void EndFrame()
    {
        InputMaps.FinishFrame();
        Previous.Clear();
        Previous.UnionWith(Held);
        Array.Copy(Mouse, PreviousMouse, 3);
        PadPrevious.Clear();
        PadPrevious.UnionWith(PadHeld);
    }

    /// <summary>Lets go of everything, as when the window loses focus.</summary>
    public static void ReleaseAll()
    {
        Held.Clear();
        Array.Clear(Mouse);
        PadHeld.Clear();
        Array.Clear(Axes);
    }

    internal static void Reset()
    {
        ReleaseAll();
        Previous.Clear();
        Array.Clear(PreviousMouse);
        PadPrevious.Clear();
        Typed.Clear();
        TypedNext.Clear();
        mousePosition = Vector2.Zero;
        mouseScrollDelta = _scrollNext = Vector2.Zero;
        gamepadConnected = false;
        InputMaps.Reset();
    }
}

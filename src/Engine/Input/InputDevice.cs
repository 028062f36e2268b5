namespace Blinker.Engine;

public enum InputDevice { Keyboard, Gamepad }

/// <summary>Which half of an axis a binding reads: a stick's left and right are two bindings.</summary>
public enum AxisSide { Positive, Negative }

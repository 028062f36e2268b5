namespace Blinker.Engine;

/// <summary>The type an entry of the preference store was written with.</summary>
public enum PrefKind { Int = 1, Float = 2, String = 3 }

/// <summary>One entry of the preference store, as listed by <see cref="Prefs.Entries"/>.</summary>
/// <param name="Value">An <see cref="int"/>, <see cref="float"/> or <see cref="string"/>, by <paramref name="Kind"/>.</param>
public readonly record struct PrefEntry(string Key, PrefKind Kind, object Value);

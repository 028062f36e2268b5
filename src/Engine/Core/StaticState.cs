using System.Reflection;
using System.Runtime.CompilerServices;

namespace Blinker.Engine;

/// <summary>
/// The game keeps its cross-scene state in plain static fields. A host run must start from the values
/// they had when the app started, so the first run records every mutable static of the tracked
/// assemblies and each later run puts them back.
/// </summary>
public static class StaticState
{
    private sealed record Saved(FieldInfo Field, object? Value);

    private static readonly List<Assembly> Tracked = [];
    private static readonly List<Saved> Snapshot = [];

    /// <summary>Records the statics of <paramref name="assembly"/> now, before the game touches them.</summary>
    public static void Track(Assembly assembly)
    {
        lock (Tracked)
        {
            if (Tracked.Contains(assembly)) return;
            Tracked.Add(assembly);
            foreach (var type in SafeTypes(assembly))
            {
                if (type.IsGenericTypeDefinition || type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral || f.IsInitOnly || f.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                    Snapshot.Add(new Saved(f, Copy(f.GetValue(null))));
                }
            }
        }
    }

    public static bool IsTracked(Assembly assembly)
    {
        lock (Tracked) return Tracked.Contains(assembly);
    }

    /// <summary>Puts every tracked static back to its first value.</summary>
    public static void Restore()
    {
        lock (Tracked)
            foreach (var s in Snapshot) s.Field.SetValue(null, Copy(s.Value));
    }

    // Arrays are copied so that a run that fills one does not change the next run's start.
    private static object? Copy(object? v) => v is Array a ? a.Clone() : v;

    private static IEnumerable<Type> SafeTypes(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }
}

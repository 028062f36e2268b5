/*
 * Finds out by reflection which callbacks a behaviour type overrides and caches the answer per
 * type, so later instances cost one lookup. The three trigger callbacks share one flag, as do the
 * three collision callbacks.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Blinker.Engine;

/// <summary>Which per-frame callbacks a behaviour type overrides, so the loop calls only those.</summary>
internal sealed class LifecycleHooks
{
    private static readonly ConcurrentDictionary<Type, LifecycleHooks> Cache = new();

    public bool Update, FixedUpdate, LateUpdate, Start, Triggers, Collisions;

    public static LifecycleHooks For(Type type) => Cache.GetOrAdd(type, Build);

    private static LifecycleHooks Build(Type type) => new()
    {
        Update = Overrides(type, "Update"),
        FixedUpdate = Overrides(type, "FixedUpdate"),
        LateUpdate = Overrides(type, "LateUpdate"),
        Start = Overrides(type, "Start"),
        Triggers = Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay") || Overrides(type, "OnTriggerExit"),
        Collisions = Overrides(type, "OnCollisionEnter") || Overrides(type, "OnCollisionStay") || Overrides(type, "OnCollisionExit"),
    };

    private static bool Overrides(Type type, string name)
    {
        // Climbs from the type to just below Behaviour, so an override inherited from a class in
        // between counts.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The base definition must belong to Behaviour; a method that merely hides the
            // callback with the same name does not count.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}

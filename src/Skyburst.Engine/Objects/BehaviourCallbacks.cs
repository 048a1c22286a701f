/*
 * Walks a behaviour type's class chain by reflection and turns the overrides it finds into flags,
 * cached by type because every Behaviour constructor asks for them.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Skyburst.Engine.Objects;

/// <summary>Finds, once per type, which lifecycle callbacks a behaviour type overrides.</summary>
public static class BehaviourCallbacks
{
    [Flags]
    public enum Overridden
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
        Triggers = 8,
        Visibility = 16,

        /// <summary>Overrides OnTriggerStay (lets physics skip per-step stay calls nobody hears).</summary>
        TriggerStay = 32,
    }

    private static readonly ConcurrentDictionary<Type, Overridden> Cache = new();

    /// <summary>
    /// Threads racing on a new type may both run Compute, which is harmless because the result
    /// depends only on the type.
    /// </summary>
    public static Overridden For(Type type) => Cache.GetOrAdd(type, Compute);

    private static Overridden Compute(Type type)
    {
        var flags = Overridden.None;
        if (Overrides(type, "Update")) flags |= Overridden.Update;
        if (Overrides(type, "FixedUpdate")) flags |= Overridden.FixedUpdate;
        if (Overrides(type, "LateUpdate")) flags |= Overridden.LateUpdate;
        // Any one of the three sets Triggers; a type overriding only OnTriggerStay ends up with 8
        // | 32 = 40.
        if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay") || Overrides(type, "OnTriggerExit"))
            flags |= Overridden.Triggers;
        if (Overrides(type, "OnTriggerStay")) flags |= Overridden.TriggerStay;
        if (Overrides(type, "OnBecameVisible") || Overrides(type, "OnBecameInvisible")) flags |= Overridden.Visibility;
        return flags;
    }

    private static bool Overrides(Type type, string name)
    {
        // DeclaredOnly below sees one class at a time, so climbing the bases is what finds
        // overrides inherited from an intermediate class.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            // The base definition tells a real override from a method that merely shares or hides
            // the name.
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}

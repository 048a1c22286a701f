using System.Collections.Concurrent;
using System.Reflection;

namespace Skyburst.Engine.Objects;

/// <summary>Finds, once per type, which lifecycle callbacks a behaviour type overrides.</summary>
public static class BehaviourCallbacks
{
    [Flags]
    public enum Flags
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

    private static readonly ConcurrentDictionary<Type, Flags> Cache = new();

    public static Flags For(Type type) => Cache.GetOrAdd(type, Compute);

    private static Flags Compute(Type type)
    {
        var flags = Flags.None;
        if (Overrides(type, "Update")) flags |= Flags.Update;
        if (Overrides(type, "FixedUpdate")) flags |= Flags.FixedUpdate;
        if (Overrides(type, "LateUpdate")) flags |= Flags.LateUpdate;
        if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay") || Overrides(type, "OnTriggerExit"))
            flags |= Flags.Triggers;
        if (Overrides(type, "OnTriggerStay")) flags |= Flags.TriggerStay;
        if (Overrides(type, "OnBecameVisible") || Overrides(type, "OnBecameInvisible")) flags |= Flags.Visibility;
        return flags;
    }

    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}

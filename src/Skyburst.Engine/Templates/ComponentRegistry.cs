using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Skyburst.Engine.Objects;

namespace Skyburst.Engine.Templates;

/// <summary>
/// The component types game data may name, by class name. Data never reaches a type by a string
/// lookup in the runtime: only types registered here can be created from a file.
/// <para>
/// A registry never changes once made. A type's factory is compiled the first time data asks for
/// that type, and <see cref="FromAssemblies"/> hands out one registry per set of assemblies for
/// the whole process, so the many template sources of a test run share the work.
/// </para>
/// </summary>
public sealed class ComponentRegistry
{
    private static readonly ConcurrentDictionary<string, ComponentRegistry> ByAssemblies = new(StringComparer.Ordinal);

    private readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);

    /// <summary>Registers the given component types; two types with one class name are an error.</summary>
    public ComponentRegistry(IEnumerable<Type> types)
    {
        foreach (var t in types.Distinct())
        {
            if (!IsCreatable(t))
                throw new ArgumentException($"{t.FullName} is not a public, non-abstract component type with a parameterless constructor.", nameof(types));
            if (_byName.TryGetValue(t.Name, out var existing))
                throw new InvalidOperationException(
                    $"two component types are named '{t.Name}': {existing.Type.FullName} and {t.FullName}; data could not tell them apart.");
            _byName[t.Name] = new Entry(t);
        }
    }

    /// <summary>Every public non-abstract component type of the assemblies; the same registry each time for the same assemblies.</summary>
    public static ComponentRegistry FromAssemblies(params Assembly[] assemblies)
    {
        var distinct = assemblies.Distinct().OrderBy(a => a.FullName, StringComparer.Ordinal).ToArray();
        var key = string.Join('\n', distinct.Select(a => a.FullName));
        return ByAssemblies.GetOrAdd(key, static (_, set) =>
            new(set.SelectMany(a => a.GetExportedTypes()).Where(IsCreatable).OrderBy(t => t.FullName, StringComparer.Ordinal)), distinct);
    }

    /// <summary>Registered class names, ordinal order.</summary>
    public IEnumerable<string> Names => _byName.Keys.Order(StringComparer.Ordinal);

    public int Count => _byName.Count;

    /// <summary>How many types have had their factory compiled so far (each once, on first use).</summary>
    public int CompiledCount => _byName.Values.Count(e => e.IsCompiled);

    public bool TryGetType(string name, out Type type)
    {
        if (_byName.TryGetValue(name, out var e))
        {
            type = e.Type;
            return true;
        }
        type = null!;
        return false;
    }

    /// <summary>A fresh component of the named type, or null when the name is not registered.</summary>
    public Component? Create(string name) => _byName.TryGetValue(name, out var e) ? e.Create() : null;

    private static bool IsCreatable(Type t) =>
        t is { IsClass: true, IsAbstract: false, IsGenericTypeDefinition: false }
        && (t.IsPublic || t.IsNestedPublic)
        && typeof(Component).IsAssignableFrom(t)
        && t.GetConstructor(Type.EmptyTypes) != null;

    /// <summary>A registered type and its factory, compiled when first needed.</summary>
    private sealed class Entry(Type type)
    {
        private Func<Component>? _create;

        public Type Type { get; } = type;

        public bool IsCompiled => Volatile.Read(ref _create) != null;

        // Two threads asking at once may both compile; either factory does the same, and one is kept.
        public Component Create() => (Volatile.Read(ref _create) ?? Compile())();

        private Func<Component> Compile()
        {
            var compiled = Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(Type), typeof(Component))).Compile();
            return Interlocked.CompareExchange(ref _create, compiled, null) ?? compiled;
        }
    }
}

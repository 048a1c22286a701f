using System.Linq.Expressions;
using System.Reflection;
using Skyburst.Engine.Objects;

namespace Skyburst.Engine.Templates;

/// <summary>
/// The component types game data may name, by class name. Data never reaches a type by a string
/// lookup in the runtime: only types registered here can be created from a file.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, (Type Type, Func<Component> Create)> _byName = new(StringComparer.Ordinal);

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
            _byName[t.Name] = (t, Compile(t));
        }
    }

    /// <summary>Every public non-abstract component type of the assemblies.</summary>
    public static ComponentRegistry FromAssemblies(params Assembly[] assemblies) =>
        new(assemblies.Distinct().SelectMany(a => a.GetExportedTypes()).Where(IsCreatable).OrderBy(t => t.FullName, StringComparer.Ordinal));

    /// <summary>Registered class names, ordinal order.</summary>
    public IEnumerable<string> Names => _byName.Keys.Order(StringComparer.Ordinal);

    public int Count => _byName.Count;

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

    private static Func<Component> Compile(Type t) =>
        Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(t), typeof(Component))).Compile();
}

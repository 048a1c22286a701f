using Skyburst.Engine.Objects;

namespace Skyburst.Engine.Templates;

/// <summary>
/// An object template: a dormant prototype tree, built once (from data or code) and copied for
/// every instance. A copy is named after the template with "(Clone)" appended and starts at the
/// prototype's stored placement.
/// </summary>
public sealed class Template
{
    private GameObject? _prototype;
    private readonly Func<GameObject>? _resolve;

    public Template(string path, GameObject prototype)
    {
        if (prototype.IsLive) throw new ArgumentException("a template's prototype must stay dormant", nameof(prototype));
        Path = path;
        _prototype = prototype;
    }

    /// <summary>
    /// A template whose prototype is still being built (a template that refers to itself, say a
    /// bullet that splits into copies of itself); it is fetched on first use.
    /// </summary>
    internal Template(string path, Func<GameObject> resolve)
    {
        Path = path;
        _resolve = resolve;
    }

    /// <summary>Path under Data/Resources without extension, e.g. "Effect/Boom1".</summary>
    public string Path { get; }

    public GameObject Prototype => _prototype ??= _resolve!();

    public string Name => Prototype.Name;

    /// <summary>A dormant copy, named "name(Clone)".</summary>
    public GameObject CreateCopy()
    {
        var copy = ObjectCloner.Clone(Prototype);
        copy.Name = Prototype.Name + "(Clone)";
        copy.TemplatePath = Path;
        return copy;
    }

    public override string ToString() => Path;
}

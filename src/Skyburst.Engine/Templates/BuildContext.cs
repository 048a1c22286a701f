using System.Text.Json;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;

namespace Skyburst.Engine.Templates;

/// <summary>
/// State of building one data file: which file it is, how sprites and templates are found, and
/// the object references that wait until the whole tree exists.
/// </summary>
internal sealed class BuildContext
{
    private readonly List<PendingReference> _pending = new();

    public BuildContext(string file, JsonTemplateSource templates)
    {
        File = file;
        Templates = templates;
    }

    /// <summary>The file as named in errors (relative to the data folder).</summary>
    public string File { get; }

    /// <summary>Where nested templates, template fields, component types and sprites come from.</summary>
    public JsonTemplateSource Templates { get; }

    public Func<string, Sprite?>? SpriteLookup => Templates.SpriteLookup;

    public ComponentRegistry Registry => Templates.Registry;

    public DataException Fail(string jsonPath, string cause, Exception? inner = null) => new(File, jsonPath, cause, inner);

    public void Defer(string path, Type type, string jsonPath, Action<object?> assign) =>
        _pending.Add(new PendingReference(path, type, jsonPath, assign));

    /// <summary>
    /// Fills every deferred reference. <paramref name="find"/> maps a path to an object (null when
    /// there is none); <paramref name="where"/> describes the search base in errors.
    /// </summary>
    public void ResolveReferences(Func<string, GameObject?> find, string where)
    {
        foreach (var p in _pending)
        {
            var target = find(p.Path) ?? throw Fail(p.JsonPath, $"no object at '{p.Path}' {where}");
            object? value;
            if (p.Type == typeof(GameObject)) value = target;
            else if (p.Type == typeof(Transform)) value = target.Transform;
            else value = target.GetComponent(p.Type) ?? throw Fail(p.JsonPath, $"'{p.Path}' has no {p.Type.Name} component");
            p.Assign(value);
        }
        _pending.Clear();
    }

    /// <summary>A JSON number as a float; one outside the float range (1e300, say) is an error, never infinity.</summary>
    public float Float(JsonElement e, string jsonPath)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Fail(jsonPath, $"expected a number, got {KindOf(e)}");
        var d = e.GetDouble();
        var f = (float)d;
        return float.IsFinite(f) ? f : throw Fail(jsonPath, $"{e.GetRawText()} does not fit a float");
    }

    /// <summary>"$.a.b" or "$.a['Enemy.hp']" for keys that are not plain names.</summary>
    public static string Member(string parent, string name)
    {
        var plain = name.Length > 0 && name.All(static ch => char.IsLetterOrDigit(ch) || ch == '_');
        return plain ? parent + "." + name : parent + "['" + name.Replace("'", "\\'") + "']";
    }

    public static string Index(string parent, int i) => parent + "[" + i + "]";

    public static string KindOf(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private sealed record PendingReference(string Path, Type Type, string JsonPath, Action<object?> Assign);
}

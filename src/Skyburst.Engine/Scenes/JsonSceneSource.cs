/*
 * Reads a scene's JSON file on each Build call and turns it into root objects. Build vets the name
 * and path, checks the top-level keys, then builds each entry through JsonObjectBuilder with one
 * shared BuildContext. References are resolved through Find only after the last root is built, so
 * a path may name an object that comes later in the array.
 */
using System.Text.Json;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Templates;

namespace Skyburst.Engine.Scenes;

/// <summary>
/// Scenes from <c>Data/Scenes/&lt;name&gt;.json</c>: <c>{ "name": ..., "objects": [ ... ] }</c>.
/// Object references in a scene are paths from its top-level objects ("Canvas/FullScreenUINode").
/// </summary>
public sealed class JsonSceneSource : ISceneSource
{
    private readonly JsonTemplateSource _templates;

    public JsonSceneSource(string dataRoot, ComponentRegistry registry, Func<string, Sprite?>? spriteLookup, IReadOnlyList<string> buildOrder)
        : this(new JsonTemplateSource(dataRoot, registry, spriteLookup), buildOrder)
    {
    }

    /// <summary>Shares built templates with <paramref name="templates"/> (the world's resource source, typically).</summary>
    public JsonSceneSource(JsonTemplateSource templates, IReadOnlyList<string> buildOrder)
    {
        _templates = templates;
        BuildOrder = buildOrder;
    }

    public IReadOnlyList<string> BuildOrder { get; }

    public IReadOnlyList<GameObject> Build(string sceneName)
    {
        // Relative path used only in error messages; the file itself is opened through the checked
        // full path.
        var rel = "Scenes/" + sceneName + ".json";
        var problem = DataPaths.Problem(sceneName, allowEmpty: false);
        if (problem != null) throw new DataException(rel, "", problem);
        var full = DataPaths.Under(Path.Combine(_templates.DataRoot, "Scenes"), sceneName + ".json")
            ?? throw new DataException(rel, "", $"'{sceneName}' leads outside the data folder");
        if (!File.Exists(full)) throw new DataException(rel, "", $"no scene named '{sceneName}'");

        using var doc = JsonTemplateSource.Parse(rel, full);
        var ctx = new BuildContext(rel, _templates);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw ctx.Fail("$", $"expected a scene object, got {BuildContext.KindOf(root)}");
        foreach (var p in root.EnumerateObject())
        {
            // The name must be a string if present, but it is not compared with sceneName: the
            // file name alone identifies the scene.
            if (p.Name == "name")
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw ctx.Fail("$.name", $"expected a string, got {BuildContext.KindOf(p.Value)}");
            }
            else if (p.Name != "objects") throw ctx.Fail(BuildContext.Member("$", p.Name), $"unknown key '{p.Name}' (a scene takes name, objects)");
        }
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw ctx.Fail("$.objects", "a scene needs an \"objects\" array");

        var roots = new List<GameObject>();
        var i = 0;
        foreach (var o in objects.EnumerateArray()) roots.Add(JsonObjectBuilder.Build(o, BuildContext.Index("$.objects", i++), ctx));
        var index = new PathIndex();
        // A lookup rather than a dictionary, because several roots may share a name; it keeps
        // their array order and yields an empty group for an unknown name.
        var byName = roots.ToLookup(r => r.Name, StringComparer.Ordinal);
        ctx.ResolveReferences(p => Find(byName, index, p), "in the scene");
        foreach (var r in roots) r.RefreshActiveFlagSilently();
        return roots;
    }

    /// <summary>"A/B/C": the first top-level object named A, then B and C below it.</summary>
    private static GameObject? Find(ILookup<string, GameObject> roots, PathIndex index, string path)
    {
        // "Canvas/FullScreenUINode" has its slash at 6, giving the root name "Canvas" and the rest
        // "FullScreenUINode".
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        // If the rest of the path is not found below one root, the next root of the same name is
        // tried; null means none matched.
        foreach (var r in roots[first])
        {
            if (slash < 0) return r;
            if (index.Find(r.Transform, path[(slash + 1)..]) is { } found) return found;
        }
        return null;
    }
}

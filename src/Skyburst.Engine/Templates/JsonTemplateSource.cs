using System.Text.Json;
using Skyburst.Engine.Rendering;

namespace Skyburst.Engine.Templates;

/// <summary>
/// Templates and text assets from the files under <c>Data/Resources/</c>. Each template file is
/// built once into a dormant prototype tree; nested template instances and template fields share
/// the same built templates.
/// </summary>
public sealed class JsonTemplateSource : IResourceSource
{
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // Checked by DuplicateKeys instead (see there why).
        AllowDuplicateProperties = true,
    };

    private static readonly string[] TextExtensions = [".csv", ".txt", ".json"];

    /// <summary>
    /// A key a template file may hold beside its root object's keys: a text naming the tool that
    /// writes the file, so a reader edits the tool instead. Loading ignores it.
    /// </summary>
    public const string GeneratedKey = "generated";

    private readonly Dictionary<string, Template> _cache = new(StringComparer.Ordinal);
    private readonly List<string> _building = new();

    // A template that failed to build fails the same way for every later user, without a rebuild.
    private readonly Dictionary<string, DataException> _failed = new(StringComparer.Ordinal);

    /// <param name="dataRoot">The Data folder (holding Resources/ and Scenes/).</param>
    /// <param name="registry">The component types data may name.</param>
    /// <param name="spriteLookup">Sprite by name; null leaves sprite fields unset (tools that only check data).</param>
    public JsonTemplateSource(string dataRoot, ComponentRegistry registry, Func<string, Sprite?>? spriteLookup)
    {
        DataRoot = Path.GetFullPath(dataRoot).TrimEnd(Path.DirectorySeparatorChar);
        ResourcesRoot = Path.Combine(DataRoot, "Resources");
        Registry = registry;
        SpriteLookup = spriteLookup;
    }

    public string DataRoot { get; }

    public string ResourcesRoot { get; }

    public ComponentRegistry Registry { get; }

    public Func<string, Sprite?>? SpriteLookup { get; }

    public Template? LoadTemplate(string path)
    {
        var full = FileFor(path, ".json");
        if (_cache.TryGetValue(path, out var cached)) return cached;
        return File.Exists(full) ? Build(path, full) : null;
    }

    public IReadOnlyList<string> ListTemplates(string folder)
    {
        folder = folder.TrimEnd('/');
        var dir = folder.Length == 0 ? ResourcesRoot : FileFor(folder, "");
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var prefix = folder.Length == 0 ? "" : folder + "/";
        return Directory.EnumerateFiles(dir, "*.json", SearchOption.TopDirectoryOnly)
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal)
            .Select(n => prefix + n)
            .ToList();
    }

    public string? LoadText(string path)
    {
        foreach (var ext in TextExtensions)
        {
            var full = FileFor(path, ext);
            if (!File.Exists(full)) continue;
            try { return File.ReadAllText(full); }
            catch (IOException e) { throw new DataException(Relative(full), "", $"cannot read: {e.Message}", e); }
        }
        return null;
    }

    /// <summary>The checked full file name of an asset path (throws <see cref="DataException"/> when it would leave the data folder).</summary>
    private string FileFor(string path, string extension)
    {
        var problem = DataPaths.Problem(path, allowEmpty: false);
        if (problem == null)
        {
            var full = DataPaths.Under(ResourcesRoot, path + extension);
            if (full != null) return full;
            problem = $"'{path}' leads outside the data folder";
        }
        throw new DataException("Resources/" + path + extension, "", problem);
    }

    internal string Relative(string full) => Path.GetRelativePath(DataRoot, full).Replace(Path.DirectorySeparatorChar, '/');

    private Template Build(string path, string full)
    {
        var rel = Relative(full);
        if (_failed.TryGetValue(path, out var failed)) throw failed;
        if (_building.Contains(path, StringComparer.Ordinal))
            throw new DataException(rel, "", $"template contains itself: {string.Join(" -> ", _building)} -> {path}");
        _building.Add(path);
        try
        {
            using var doc = Parse(rel, full);
            var ctx = new BuildContext(rel, this);
            var root = JsonObjectBuilder.Build(doc.RootElement, "$", ctx);
            var index = new PathIndex();
            ctx.ResolveReferences(p => p is "" or "." ? root : index.Find(root.Transform, p), "inside the template");
            root.RefreshActiveFlagSilently();
            var t = new Template(path, root);
            _cache[path] = t;
            return t;
        }
        catch (DataException e)
        {
            _failed[path] = e;
            throw;
        }
        finally
        {
            _building.RemoveAt(_building.Count - 1);
        }
    }

    internal static JsonDocument Parse(string rel, string full)
    {
        string text;
        try { text = File.ReadAllText(full); }
        catch (IOException e) { throw new DataException(rel, "", $"cannot read: {e.Message}", e); }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, ParseOptions); }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}, byte {e.BytePositionInLine + 1}" : "";
            throw new DataException(rel, string.IsNullOrEmpty(e.Path) ? "$" : e.Path, $"bad JSON{where}: {e.Message}", e);
        }
        if (DuplicateKeys.Find(doc.RootElement) is not { } twice) return doc;
        doc.Dispose();
        throw new DataException(rel, twice.Path, $"the key '{twice.Key}' appears twice");
    }

    /// <summary>A template placed as a child or scene object; one that contains itself is an error.</summary>
    internal Template ResolveForInstance(string path, string jp, BuildContext ctx)
    {
        var full = Checked(path, jp, ctx);
        if (_cache.TryGetValue(path, out var t)) return t;
        if (_building.Contains(path, StringComparer.Ordinal))
            throw ctx.Fail(jp, $"template '{path}' contains itself: {string.Join(" -> ", _building)} -> {path}");
        if (!File.Exists(full)) throw ctx.Fail(jp, $"no template at '{path}'");
        return Build(path, full);
    }

    /// <summary>
    /// A template named by a field. A template may name itself or one that names it back (a bullet
    /// that splits into more of itself); that one is still being built, so it is fetched on first use.
    /// </summary>
    internal Template ResolveForField(string path, string jp, BuildContext ctx)
    {
        var full = Checked(path, jp, ctx);
        if (_cache.TryGetValue(path, out var t)) return t;
        if (!File.Exists(full)) throw ctx.Fail(jp, $"no template at '{path}'");
        if (_building.Contains(path, StringComparer.Ordinal))
            return new Template(path, () => _cache.TryGetValue(path, out var done)
                ? done.Prototype
                : throw new InvalidOperationException($"template '{path}' failed to build"));
        return Build(path, full);
    }

    private string Checked(string path, string jp, BuildContext ctx)
    {
        var problem = DataPaths.Problem(path, allowEmpty: false);
        if (problem != null) throw ctx.Fail(jp, problem);
        return DataPaths.Under(ResourcesRoot, path + ".json") ?? throw ctx.Fail(jp, $"'{path}' leads outside the data folder");
    }
}

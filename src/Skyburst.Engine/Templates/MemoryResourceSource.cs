/*
 * Holds templates and texts in dictionaries filled by chained calls, so a resource lookup needs no
 * files. Paths compare ordinally and case counts; adding a path again replaces its entry, and an
 * unknown path yields null.
 */
using Skyburst.Engine.Objects;

namespace Skyburst.Engine.Templates;

/// <summary>Templates and texts registered in code; for tests and tools.</summary>
public sealed class MemoryResourceSource : IResourceSource
{
    private readonly SortedDictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public MemoryResourceSource Add(string path, GameObject prototype)
    {
        _templates[path] = new Template(path, prototype);
        return this;
    }

    public MemoryResourceSource AddText(string path, string text)
    {
        _texts[path] = text;
        return this;
    }

    public Template? LoadTemplate(string path) => _templates.GetValueOrDefault(path);

    public IReadOnlyList<string> ListTemplates(string folder)
    {
        // Trimming first makes "A" and "A/" the same folder. With prefix "A/", "A/B" is listed but
        // "A/B/C" is not, because another slash follows the prefix.
        var prefix = folder.TrimEnd('/') + "/";
        return _templates.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && k.IndexOf('/', prefix.Length) < 0).ToList();
    }

    public string? LoadText(string path) => _texts.GetValueOrDefault(path);
}

using Skyburst.Engine.Hosting;

namespace Skyburst.Engine.Templates;

/// <summary>
/// Loads templates and text assets by path, caching them. A missing or damaged asset is reported
/// in the log with its file and cause and yields null (or an empty set): the game goes on.
/// </summary>
public sealed class Resources
{
    private readonly IResourceSource _source;
    private readonly GameLog _log;
    private readonly Dictionary<string, Template?> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template[]> _folders = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMessages = new(StringComparer.Ordinal);

    public Resources(IResourceSource source, GameLog log)
    {
        _source = source;
        _log = log;
    }

    public IResourceSource Source => _source;

    /// <summary>The template at <paramref name="path"/> (e.g. "Effect/Boom1"), or null.</summary>
    public Template? Load(string path)
    {
        if (_templates.TryGetValue(path, out var cached)) return cached;
        Template? t = null;
        try
        {
            t = _source.LoadTemplate(path);
            if (t == null) Report(path, $"no template at '{path}'");
        }
        catch (DataException e)
        {
            Report(path, e.Message);
        }
        _templates[path] = t;
        return t;
    }

    /// <summary>Every template directly inside a folder (e.g. "LevelAssets/Level7"); damaged ones are left out and reported.</summary>
    public Template[] LoadAll(string folder)
    {
        if (_folders.TryGetValue(folder, out var cached)) return cached;
        var list = new List<Template>();
        IReadOnlyList<string> paths;
        try
        {
            paths = _source.ListTemplates(folder);
        }
        catch (DataException e)
        {
            Report(folder, e.Message);
            paths = Array.Empty<string>();
        }
        foreach (var path in paths)
        {
            var t = Load(path);
            if (t != null) list.Add(t);
        }
        var result = list.ToArray();
        _folders[folder] = result;
        return result;
    }

    /// <summary>A text asset (e.g. "CsvLoad/Attributes"), or null.</summary>
    public string? LoadText(string path)
    {
        try
        {
            var text = _source.LoadText(path);
            if (text == null) Report(path, $"no text asset at '{path}'");
            return text;
        }
        catch (DataException e)
        {
            Report(path, e.Message);
            return null;
        }
    }

    // One bad template used by ten others fails all ten with its own error: said once.
    private void Report(string key, string message)
    {
        if (_reported.Add(key) && _reportedMessages.Add(message)) _log.Error(message);
    }
}

using System.Text.Json.Nodes;

namespace Skyburst.Content;

/// <summary>
/// Every template the generator writes, by resource path (no extension). The generator owns
/// its folders outright: writing clears them first, so a file left there by hand is lost.
/// </summary>
internal sealed class GeneratedContent
{
    /// <summary>The folders under Data/Resources that only the generator writes.</summary>
    public static readonly IReadOnlyList<string> Folders =
        ["Enemy", "EnemyBullet", "Effect", "Reward", "Prop", "Stone", "Forward", "Obstacle", "LevelAssets", "Formation"];

    private readonly SortedDictionary<string, JsonObject> _templates = new(StringComparer.Ordinal);

    /// <summary>The whole generated content.</summary>
    public static GeneratedContent Build()
    {
        var content = new GeneratedContent();
        Effects.AddTo(content);
        Drops.AddTo(content);
        Scenery.AddTo(content);
        Enemies.AddTo(content);
        Bosses.AddTo(content);
        Formations.AddTo(content);
        WaveSets.AddTo(content);
        return content;
    }

    public void Add(string path, JsonObject template)
    {
        var folder = path[..Math.Max(0, path.IndexOf('/'))];
        if (!Folders.Contains(folder)) throw new ArgumentException($"'{path}' is outside the generated folders", nameof(path));
        if (!_templates.TryAdd(path, template)) throw new ArgumentException($"'{path}' is generated twice", nameof(path));
    }

    /// <summary>File name under Data/Resources ("Enemy/Dart.json") to its text, in ordinal order.</summary>
    public IReadOnlyList<(string File, string Text)> Files() =>
        _templates.Select(t => (t.Key + ".json", JsonLayout.Format(t.Value))).ToList();

    /// <summary>Clears the generated folders under <paramref name="resourcesRoot"/> and writes every file.</summary>
    public void WriteTo(string resourcesRoot)
    {
        foreach (var folder in Folders)
        {
            var dir = Path.Combine(resourcesRoot, folder);
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        foreach (var (file, text) in Files())
        {
            var full = Path.Combine(resourcesRoot, file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
    }
}

using System.Text.Json.Nodes;
using Skyburst.Engine.Templates;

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

    /// <summary>How to remake the files; each file says it first, so a reader edits the generator instead.</summary>
    public const string Regenerate = "dotnet run --project tools/Skyburst.Content";

    /// <summary>The note at the top of every generated file.</summary>
    public const string Mark = "written by tools/Skyburst.Content; change the generator, not this file, and run: " + Regenerate;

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
        template.Insert(0, JsonTemplateSource.GeneratedKey, Mark);
    }

    /// <summary>File name under Data/Resources ("Enemy/Dart.json") to its text, in ordinal order.</summary>
    public IReadOnlyList<(string File, string Text)> Files() =>
        _templates.Select(t => (t.Key + ".json", JsonLayout.Format(t.Value))).ToList();

    /// <summary>
    /// The first file under <paramref name="resourcesRoot"/> that is not what the generator writes
    /// (changed, missing, or extra in a generated folder), with how to put it right; null when all match.
    /// </summary>
    public string? FirstDifference(string resourcesRoot)
    {
        var expected = Files().ToDictionary(f => f.File, f => f.Text, StringComparer.Ordinal);
        var onDisk = Folders
            .Select(folder => Path.Combine(resourcesRoot, folder))
            .Where(Directory.Exists)
            .SelectMany(dir => Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            .Select(full => Path.GetRelativePath(resourcesRoot, full).Replace(Path.DirectorySeparatorChar, '/'));
        foreach (var file in expected.Keys.Union(onDisk).Order(StringComparer.Ordinal))
        {
            var problem = !expected.TryGetValue(file, out var text) ? "is in a generated folder, but the generator does not write it (its next run deletes the file)"
                : !File.Exists(Path.Combine(resourcesRoot, file)) ? "is missing"
                : FirstChangedLine(text, File.ReadAllText(Path.Combine(resourcesRoot, file)));
            if (problem != null)
                return $"Data/Resources/{file} {problem}. Change tools/Skyburst.Content rather than the file, then run: {Regenerate}";
        }
        return null;
    }

    private static string? FirstChangedLine(string expected, string actual)
    {
        var want = expected.ReplaceLineEndings("\n").Split('\n');
        var got = actual.ReplaceLineEndings("\n").Split('\n');
        for (var i = 0; i < Math.Max(want.Length, got.Length); i++)
        {
            var w = i < want.Length ? want[i] : "(end of file)";
            var g = i < got.Length ? got[i] : "(end of file)";
            if (w != g) return $"differs from the generator's at line {i + 1}: the generator writes `{w.Trim()}`, the file has `{g.Trim()}`";
        }
        return null;
    }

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

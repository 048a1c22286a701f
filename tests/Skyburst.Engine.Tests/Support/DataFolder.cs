/*
 * Builds a temporary Data folder with Resources and Scenes, which tests fill through Write and
 * Template and then load through Source. Dispose deletes it, so a source should not be used after
 * that.
 */
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Templates;

namespace Skyburst.Engine.Tests.Support;

/// <summary>A throw-away Data folder on disk, filled per test.</summary>
public sealed class DataFolder : IDisposable
{
    public DataFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "skyburst-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
    }

    public string Root { get; }

    /// <summary>
    /// The only sprite Source can find; for other names its lookup gives null.
    /// </summary>
    public static readonly Sprite Ship = new("ship", 0, 0, 16, 16);

    public static ComponentRegistry Registry { get; } = new(
    [
        typeof(Probe), typeof(Holder), typeof(SpriteRenderer), typeof(Skyburst.Engine.Physics.CircleCollider2D), typeof(Skyburst.Engine.Animation.Animator),
    ]);

    /// <summary>Writes Data/&lt;relative&gt; (slashes, with extension).</summary>
    public DataFolder Write(string relative, string text)
    {
        var full = Path.Combine(Root, relative);
        // Missing subfolders are made here, so a relative path may be nested.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        // Returning the folder itself lets calls be chained, with Source at the end.
        return this;
    }

    public DataFolder Template(string path, string json) => Write("Resources/" + path + ".json", json);

    public JsonTemplateSource Source() => new(Root, Registry, name => name == Ship.Name ? Ship : null);

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

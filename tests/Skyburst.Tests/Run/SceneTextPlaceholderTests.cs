using System.Text.Json;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Run;

/// <summary>
/// A text a scene or template shows by its key is shown as it stands until code fills it in, and
/// a world that is drawn before it steps (a replay with nothing to play, a paused first frame)
/// never fills it: so no key a scene names may hold a placeholder ("{0}").
/// </summary>
public sealed class SceneTextPlaceholderTests
{
    [Fact]
    public void No_scene_or_template_shows_a_text_with_a_placeholder_by_its_key()
    {
        var data = DataRoot.Find();
        var tables = new[] { "zh", "en" }.ToDictionary(l => l,
            l => JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(data, "Lang", l + ".json")))!);
        var keyed = new List<(string File, string Key)>();
        foreach (var file in Directory.GetFiles(Path.Combine(data, "Scenes"), "*.json").Concat(Directory.GetFiles(Path.Combine(data, "Resources"), "*.json", SearchOption.AllDirectories)))
            Collect(JsonDocument.Parse(File.ReadAllText(file)).RootElement, Path.GetRelativePath(data, file), keyed);

        // The reader found the keyed texts the shipped scenes carry.
        Assert.Contains(keyed, k => k.Key == "game.title");
        var raw = keyed.SelectMany(k => tables.Where(t => t.Value.TryGetValue(k.Key, out var text) && text.Contains('{'))
            .Select(t => $"{k.File}: {k.Key} ({t.Key}: {t.Value[k.Key]})")).ToList();
        Assert.True(raw.Count == 0, "texts that would show their placeholder: " + string.Join("; ", raw));
    }

    private static void Collect(JsonElement e, string file, List<(string, string)> into)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            if (e.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == "Text"
                && e.TryGetProperty("key", out var key) && key.ValueKind == JsonValueKind.String)
                into.Add((file, key.GetString()!));
            foreach (var p in e.EnumerateObject()) Collect(p.Value, file, into);
        }
        else if (e.ValueKind == JsonValueKind.Array)
            foreach (var item in e.EnumerateArray()) Collect(item, file, into);
    }
}

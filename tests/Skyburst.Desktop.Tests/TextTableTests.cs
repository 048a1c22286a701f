/*
 * Compares the Chinese and English tables with each other, with the glyphs of the shipped font,
 * and with the keys that data files and source code mention. Both tables are loaded once into
 * static fields that the tests only read. The key test gathers candidate strings from JSON values,
 * C# literals and lists built by hand, then filters them down to those that look like keys.
 * Strings and Labels walk parsed JSON recursively and hand what they find to a callback.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Skyburst.Desktop.Tests.Support;
using Skyburst.Engine.Input;

namespace Skyburst.Desktop.Tests;

/// <summary>The two language tables under Data/Lang and what the game asks of them.</summary>
public partial class TextTableTests
{
    /// <summary>
    /// Must stay above Zh and En: static initialisers run in textual order, and Table reads this
    /// path while filling them.
    /// </summary>
    private static readonly string Folder = Path.Combine(RepoPaths.GameData, "Lang");

    private static Dictionary<string, string> Table(string lang) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(Folder, lang + ".json")))!;

    private static readonly Dictionary<string, string> Zh = Table("zh");
    private static readonly Dictionary<string, string> En = Table("en");

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    // "prefix.name", not a file name such as "settings.json".
    [GeneratedRegex(@"^(?<prefix>[a-z]+)\.(?!(json|csv|txt|db|png|otf)$)[^\s/.]+$")]
    private static partial Regex KeyShape();

    [GeneratedRegex(@"[\u3000-\u9fff\uff00-\uffef]")]
    private static partial Regex Chinese();

    [Fact]
    public void Both_tables_have_the_same_keys_filled_with_the_same_placeholders()
    {
        // Comes first because the loop looks up En[key] for each Chinese key and would throw on
        // one that English lacks.
        Assert.Equal(Zh.Keys.Order(), En.Keys.Order());
        foreach (var (key, zh) in Zh)
        {
            Assert.False(string.IsNullOrWhiteSpace(zh), "empty Chinese text for " + key);
            Assert.False(string.IsNullOrWhiteSpace(En[key]), "empty English text for " + key);
            // Sorting lets a translation reorder its placeholders, but each must occur equally
            // often: "{0}/{1}" matches "{1} {0}", not "{0} {0}".
            Assert.Equal(Placeholder().Matches(zh).Select(m => m.Value).Order(), Placeholder().Matches(En[key]).Select(m => m.Value).Order());
        }
        // Names under "lang." are exempt, so the English table may show a language in its own
        // script.
        Assert.DoesNotMatch(Chinese(), string.Concat(En.Where(kv => !kv.Key.StartsWith("lang.", StringComparison.Ordinal)).Select(kv => kv.Value)));
    }

    [Fact]
    public void The_font_draws_every_text_of_both_tables()
    {
        var font = OpenTypeCmap.ReadCodePoints(File.ReadAllBytes(RepoPaths.ShippedFont));
        // Runes join surrogate pairs into one code point, as the font lists them. Control
        // characters below 0x20, such as a line break, need no glyph.
        var missing = Zh.Concat(En)
            .SelectMany(kv => kv.Value.EnumerateRunes().Where(r => r.Value >= 0x20 && !font.Contains(r.Value)).Select(r => $"'{r}' in {kv.Key}"))
            .Distinct().ToList();
        Assert.True(missing.Count == 0, "run tools/make-font-subset.sh; no glyph for " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_key_the_data_and_the_code_name_is_in_the_tables()
    {
        // Every key needs a dot: without one IndexOf gives -1 and the slice throws.
        var prefixes = Zh.Keys.Select(k => k[..k.IndexOf('.')]).ToHashSet();
        var wanted = new List<(string Key, string Where)>();
        foreach (var file in RepoPaths.Files(RepoPaths.GameData, ".json"))
        {
            if (file.StartsWith(Folder, StringComparison.Ordinal)) continue;
            Strings(JsonDocument.Parse(File.ReadAllText(file)).RootElement, s => wanted.Add((s, file)));
        }
        foreach (var dir in new[] { RepoPaths.GameSource, Path.Combine(RepoPaths.Root, "src", "Skyburst.Engine") })
            foreach (var file in RepoPaths.Files(dir, ".cs"))
                foreach (var s in CSharpStrings.Literals(File.ReadAllText(file))) wanted.Add((s, file));
        // Keys put together in code.
        foreach (var a in Enum.GetValues<InputAction>()) wanted.Add(("action." + a, "the key bindings page"));
        foreach (var l in new[] { "zh", "en" }) wanted.Add(("lang." + l, "the language row"));
        for (var i = 0; i < 6; i++) wanted.Add(("equip." + i, "the equipment descriptions"));
        // The hero's key comes from the second column, so a blank line after the header would
        // throw.
        foreach (var line in File.ReadAllLines(Path.Combine(RepoPaths.GameData, "Resources", "CsvLoad", "Attributes.csv")).Skip(1))
            wanted.Add(("hero." + line.Split(',')[1], "the hero table"));

        // A string is missing if it has the shape of a key, its prefix is in use and the table
        // lacks it; an unknown prefix is taken for ordinary text. Hero keys are checked whatever
        // their shape, since a name with a space, as in "hero.A B", fails KeyShape. The length
        // test drops a bare "hero.", which has no name after it. Looking in Zh is enough because
        // another test holds both key sets equal.
        var missing = wanted
            .Where(w => KeyShape().Match(w.Key) is { Success: true } m && prefixes.Contains(m.Groups["prefix"].Value) && !Zh.ContainsKey(w.Key)
                || w.Key.StartsWith("hero.", StringComparison.Ordinal) && w.Key.Length > 5 && !Zh.ContainsKey(w.Key))
            .Select(w => $"{w.Key} ({Path.GetFileName(w.Where)})").Distinct().ToList();
        Assert.True(missing.Count == 0, "not in the tables: " + string.Join(", ", missing));
    }

    [Fact]
    public void No_label_in_the_shipped_data_carries_its_own_Chinese_text()
    {
        var own = new List<string>();
        foreach (var file in RepoPaths.Files(RepoPaths.GameData, ".json"))
        {
            if (file.StartsWith(Folder, StringComparison.Ordinal)) continue;
            Labels(JsonDocument.Parse(File.ReadAllText(file)).RootElement, text =>
            {
                if (Chinese().IsMatch(text)) own.Add($"{Path.GetFileName(file)}: {text}");
            });
        }
        Assert.True(own.Count == 0, "give these labels a \"key\" from Data/Lang instead: " + string.Join("; ", own));
    }

    /// <summary>
    /// Reports values only, not property names; numbers, booleans and nulls fall through the
    /// switch.
    /// </summary>
    private static void Strings(JsonElement e, Action<string> found)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: found(e.GetString()!); break;
            case JsonValueKind.Array: foreach (var x in e.EnumerateArray()) Strings(x, found); break;
            case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) Strings(p.Value, found); break;
        }
    }

    // The "text" of every Text component.
    private static void Labels(JsonElement e, Action<string> found)
    {
        if (e.ValueKind == JsonValueKind.Array)
            foreach (var x in e.EnumerateArray()) Labels(x, found);
        // TryGetProperty throws on anything but an object, so arrays and plain values must leave
        // here.
        if (e.ValueKind != JsonValueKind.Object) return;
        if (e.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String && t.GetString() == "Text"
            && e.TryGetProperty("text", out var text) && text.ValueKind == JsonValueKind.String)
            found(text.GetString()!);
        // A Text component's own children are searched too, so nested labels are found.
        foreach (var p in e.EnumerateObject()) Labels(p.Value, found);
    }
}

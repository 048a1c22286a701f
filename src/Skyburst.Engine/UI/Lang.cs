using System.Globalization;
using System.Text.Json;

namespace Skyburst.Engine.UI;

/// <summary>
/// Every text the game shows, one table per language (Data/Lang/zh.json, Data/Lang/en.json:
/// an object of key → text). Labels name a key (<see cref="Text.Key"/>) and code asks by key,
/// so switching the language shows at once. A key missing from a table falls back to Chinese,
/// then to the key itself, so a gap is visible but never a crash.
/// </summary>
public static class Lang
{
    public const string Chinese = "zh";
    public const string English = "en";

    public static readonly IReadOnlyList<string> Languages = [Chinese, English];

    private static Dictionary<string, Dictionary<string, string>>? _tables;
    private static string _language = Chinese;

    /// <summary>Problems met reading the tables: file and cause (the start-up logs them).</summary>
    public static List<string> LoadErrors { get; } = new();

    /// <summary>Bumped at each language change, so a label set from code can tell it is stale.</summary>
    public static int Version { get; private set; }

    public static string Language
    {
        get => _language;
        set
        {
            var lang = Languages.Contains(value) ? value : Chinese;
            if (lang == _language) return;
            _language = lang;
            Version++;
        }
    }

    /// <summary>The folder the tables are read from: Data/Lang next to the executable unless told.</summary>
    public static string Folder { get; private set; } = Path.Combine(AppContext.BaseDirectory, "Data", "Lang");

    /// <summary>Reads the tables from a folder now (the start-up and tests point it at their Data).</summary>
    public static void Load(string folder)
    {
        Folder = folder;
        _tables = null;
        Version++;
        _ = Tables;
    }

    private static Dictionary<string, Dictionary<string, string>> Tables => _tables ??= ReadAll(Folder);

    /// <summary>The table of one language (empty when it could not be read).</summary>
    public static IReadOnlyDictionary<string, string> Table(string language) =>
        Tables.TryGetValue(language, out var t) ? t : new Dictionary<string, string>();

    public static string Get(string key)
    {
        var tables = Tables;
        if (tables.TryGetValue(_language, out var t) && t.TryGetValue(key, out var text)) return text;
        if (tables.TryGetValue(Chinese, out var zh) && zh.TryGetValue(key, out var fallback)) return fallback;
        return key;
    }

    /// <summary>The text of a key with {0}, {1}… filled in (invariant number formats).</summary>
    public static string Format(string key, params object[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, Get(key), args);
        }
        catch (FormatException)
        {
            return Get(key);
        }
    }

    private static Dictionary<string, Dictionary<string, string>> ReadAll(string folder)
    {
        LoadErrors.Clear();
        var all = new Dictionary<string, Dictionary<string, string>>();
        foreach (var lang in Languages)
        {
            var path = Path.Combine(folder, lang + ".json");
            try
            {
                all[lang] = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? new();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
            {
                LoadErrors.Add($"{path}: {e.Message}");
                all[lang] = new();
            }
        }
        return all;
    }
}

using System.Globalization;
using System.Text.Json;
using Skyburst.Engine.Hosting;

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

    // The tables as read from one folder: swapped whole, so a reader on another thread never
    // sees them half built.
    private sealed record Loaded(string Folder, Dictionary<string, Dictionary<string, string>> Tables, IReadOnlyList<string> Errors);

    private static Loaded? _loaded;
    private static readonly object LoadLock = new();

    // The choice of a thread that works for no world (tools, start-up before the world exists).
    [ThreadStatic] private static string? _looseLanguage;
    [ThreadStatic] private static int _looseVersion;

    /// <summary>Problems met reading the tables: file and cause (the start-up logs them).</summary>
    public static IReadOnlyList<string> LoadErrors => Current.Errors;

    /// <summary>Bumped at each language change, so a label set from code can tell it is stale.</summary>
    public static int Version => WorldContext.Current is { } c ? c.LanguageVersion : _looseVersion;

    /// <summary>The language of the world working on this thread (Chinese until chosen).</summary>
    public static string Language
    {
        get => WorldContext.Current is { } c ? c.Language : _looseLanguage ?? Chinese;
        set
        {
            var lang = Languages.Contains(value) ? value : Chinese;
            if (lang == Language) return;
            if (WorldContext.Current is { } c)
            {
                c.Language = lang;
                c.LanguageVersion++;
            }
            else
            {
                _looseLanguage = lang;
                _looseVersion++;
            }
        }
    }

    /// <summary>The folder the tables are read from: Data/Lang next to the executable unless told.</summary>
    public static string Folder => Current.Folder;

    /// <summary>Reads the tables from a folder (the start-up and tests point it at their Data); once per folder.</summary>
    public static void Load(string folder)
    {
        lock (LoadLock)
        {
            if (_loaded?.Folder == folder) return;
            _loaded = ReadAll(folder);
        }
    }

    private static Loaded Current
    {
        get
        {
            if (_loaded is { } loaded) return loaded;
            Load(Path.Combine(GameDataFolder.Default, "Lang"));
            return _loaded!;
        }
    }

    private static Dictionary<string, Dictionary<string, string>> Tables => Current.Tables;

    /// <summary>The table of one language (empty when it could not be read).</summary>
    public static IReadOnlyDictionary<string, string> Table(string language) =>
        Tables.TryGetValue(language, out var t) ? t : new Dictionary<string, string>();

    public static string Get(string key)
    {
        var tables = Tables;
        if (tables.TryGetValue(Language, out var t) && t.TryGetValue(key, out var text)) return text;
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

    private static Loaded ReadAll(string folder)
    {
        var errors = new List<string>();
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
                errors.Add($"{path}: {e.Message}");
                all[lang] = new();
            }
        }
        return new Loaded(folder, all, errors);
    }
}

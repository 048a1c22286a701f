using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Engine.Storage;

namespace Skyburst.Settings;

/// <summary>
/// settings.json: a small, human-readable file. Reading never fails: a settings file that no
/// longer reads as JSON is moved aside and the defaults are used; anything that is not one of the
/// game's settings files (a text file, other JSON, a device) is left alone and never written
/// over; an empty file gives the defaults; an entry that is unknown or out of range keeps its
/// default. Each way the log gets one line naming the file and what was wrong. Writing goes
/// to a temporary file first, then replaces the old one, so a crash never leaves half a file.
/// </summary>
public static class SettingsFile
{
    /// <summary>$XDG_CONFIG_HOME/skyburst/settings.json (~/.config/skyburst/), %APPDATA%\Skyburst\settings.json on Windows, ~/Library/Application Support/Skyburst/settings.json on macOS.</summary>
    public static string DefaultPath()
    {
        if (OperatingSystem.IsMacOS()) return Path.Combine(Engine.Storage.StorePaths.DefaultMacConfigFolder(), "settings.json");
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Skyburst", "settings.json");
        return DefaultPath(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    // Outside Windows, from the environment and home folder given (tests pass their own).
    internal static string DefaultPath(Func<string, string?> env, string home)
    {
        var xdg = env("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(home, ".config");
        return Path.Combine(xdg, "skyburst", "settings.json");
    }

    /// <summary>What a settings path holds, as far as the game can tell without changing it.</summary>
    public enum Contents
    {
        /// <summary>Nothing yet: the file is written there on the first change.</summary>
        Missing,

        /// <summary>An empty file (or blank space only): nothing to keep, the defaults apply (the log says so) and the next save fills it.</summary>
        Empty,

        /// <summary>A settings file the game wrote (entries it does not know keep their defaults).</summary>
        Settings,

        /// <summary>A settings file the game wrote that no longer reads as JSON: it is set aside.</summary>
        Damaged,

        /// <summary>Something else (a text file, other JSON, a folder, a device, a named pipe): left alone.</summary>
        Foreign,
    }

    // Far above anything the game writes; a bigger file is not ours and is never read whole.
    private const long LargestSettingsFile = 64 * 1024;

    /// <summary>The top-level names the game writes (one place: what <see cref="ToJson"/> writes).</summary>
    public static IReadOnlySet<string> Names { get; } =
        JsonNode.Parse(ToJson(new GameSettings { Window = [0, 0, 1, 1] }))!.AsObject().Select(e => e.Key).Append(ReducedEffectsName).ToHashSet(StringComparer.Ordinal);

    // Read from older files (shake off and flashes limited), no longer written.
    private const string ReducedEffectsName = "reducedEffects";
    private const string FlashesAsMade = "asMade";
    private const string FlashesLimited = "limited";

    /// <summary>
    /// What <paramref name="path"/> holds, and when it is not one of the game's settings files,
    /// why (for a one-line message). Only a regular file is ever opened.
    /// </summary>
    public static Contents Inspect(string path, out string? why)
    {
        why = null;
        var kind = PlayerFile.KindOf(path);
        if (kind == PlayerFileKind.Missing) return Contents.Missing;
        if (kind != PlayerFileKind.File)
        {
            why = $"'{path}' is {PlayerFile.Describe(kind)}, not a settings file";
            return Contents.Foreign;
        }
        string text;
        try
        {
            if (new FileInfo(path).Length > LargestSettingsFile)
            {
                why = $"'{path}' is too big to be a Skyburst settings file";
                return Contents.Foreign;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"'{path}' cannot be read ({e.Message})";
            return Contents.Foreign;
        }
        if (string.IsNullOrWhiteSpace(text)) return Contents.Empty;
        try
        {
            if (JsonNode.Parse(text) is JsonObject root && (root.Count == 0 || root.Any(e => Names.Contains(e.Key))))
                return Contents.Settings;
        }
        catch (JsonException)
        {
            // Cut short or scribbled on, but still plainly ours: an object naming our entries.
            if (text.TrimStart().StartsWith('{') && Names.Any(n => text.Contains('"' + n + '"', StringComparison.Ordinal)))
                return Contents.Damaged;
        }
        why = $"'{path}' is not a Skyburst settings file (it holds none of the game's entries)";
        return Contents.Foreign;
    }

    public static GameSettings Load(string path, GameLog log) => Load(path, log, out _);

    /// <summary>
    /// Reads the settings at <paramref name="path"/>. <paramref name="writable"/> is false when the
    /// path holds something that is not the game's (it is then never written over).
    /// </summary>
    public static GameSettings Load(string path, GameLog log, out bool writable)
    {
        var settings = new GameSettings();
        writable = true;
        path = PlayerFile.Resolve(path);
        switch (Inspect(path, out var why))
        {
            case Contents.Missing:
                return settings;
            case Contents.Empty:
                // Nothing of the player's is lost, but a file the game writes whole should never be empty.
                log.Error($"settings: {path} is empty; using the defaults, which the next save writes there");
                return settings;
            case Contents.Foreign:
                writable = false;
                log.Error($"settings: {why}; it is left as it is, the defaults are used and changes are not saved");
                return settings;
            case Contents.Damaged:
                var aside = MoveAside(path);
                log.Error($"settings: {path} is damaged (not valid JSON); using the defaults" + (aside != null ? $", the old file is kept as {aside}" : ""));
                return settings;
        }
        JsonObject root;
        try
        {
            root = (JsonObject)JsonNode.Parse(File.ReadAllText(path))!;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidCastException)
        {
            // Changed between the look and the read: leave it, and keep to the defaults.
            writable = false;
            log.Error($"settings: {path} changed while it was read ({e.Message}); the defaults are used and changes are not saved");
            return settings;
        }
        var bad = new List<string>();
        foreach (var (name, value) in root)
        {
            // A newer version's entry: kept as it is and written back with the rest.
            if (!Names.Contains(name)) settings.OtherEntries[name] = value?.DeepClone();
            else if (!Read(settings, name, value)) bad.Add(name);
        }
        var unknown = settings.OtherEntries.Keys.ToList();
        if (bad.Count > 0 || unknown.Count > 0)
        {
            var parts = new List<string>();
            if (bad.Count > 0) parts.Add($"invalid {string.Join(", ", bad)}, which keep their defaults");
            if (unknown.Count > 0) parts.Add($"unknown {string.Join(", ", unknown)}, kept in the file as they are");
            log.Error($"settings: {path}: {string.Join("; ", parts)}");
        }
        return settings;
    }

    // One entry; false when the name is unknown or the value does not fit. Each value's kind is
    // looked at before it is read, so nothing here throws on a file someone edited by hand.
    private static bool Read(GameSettings s, string name, JsonNode? value) => name switch
    {
        "musicVolume" => Volume(value, v => s.MusicVolume = v),
        "effectsVolume" => Volume(value, v => s.EffectsVolume = v),
        "muted" => Flag(value, v => s.Muted = v),
        "muteWhenUnfocused" => Flag(value, v => s.MuteWhenUnfocused = v),
        "fullScreen" => Flag(value, v => s.FullScreen = v),
        "screenShake" => Flag(value, v => s.ScreenShake = v),
        "flashes" => Set(Word(value) switch { FlashesAsMade => false, FlashesLimited => true, _ => (bool?)null }, v => s.LimitFlashes = v),
        "bulletPalette" => Set(Named<BulletPalette>(value), v => s.BulletPalette = v),
        "textSize" => Set(Number<int>(value) is { } size && GameSettings.TextSizes.Contains(size) ? size : (int?)null, v => s.TextSize = v),
        // Older versions' one switch: no shake and softer flashes.
        ReducedEffectsName => Flag(value, v =>
        {
            s.ScreenShake = !v;
            s.LimitFlashes |= v;
        }),
        "showFrameRate" => Flag(value, v => s.ShowFrameRate = v),
        "frameRate" => Set(FrameRateFromJson(value), r => s.FrameRate = r),
        "windowScale" => Set(Number<float>(value) is { } scale && GameSettings.WindowScales.Contains(scale) ? scale : (float?)null, v => s.WindowScale = v),
        "window" => Set(WindowBox(value), box => s.Window = box),
        "language" => Set(Word(value) is { } lang && GameSettings.Languages.Contains(lang) ? lang : null, v => s.Language = v),
        "assists" => ReadAssists(s, value),
        "keys" => ReadKeys(s.Keys, value),
        _ => false,
    };

    private static bool Set<T>(T? value, Action<T> set)
        where T : struct
    {
        if (value is not { } v) return false;
        set(v);
        return true;
    }

    private static bool Set<T>(T? value, Action<T> set)
        where T : class
    {
        if (value is null) return false;
        set(value);
        return true;
    }

    private static T? Number<T>(JsonNode? value)
        where T : struct => value is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<T>(out var n) ? n : null;

    private static string? Word(JsonNode? value) =>
        value is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.TryGetValue<string>(out var text) ? text : null;

    // One of the enum's names exactly as the file writes it (never a number).
    private static T? Named<T>(JsonNode? value)
        where T : struct, Enum
    {
        var word = Word(value);
        foreach (var e in Enum.GetValues<T>())
            if (e.ToString() == word) return e;
        return null;
    }

    private static bool Flag(JsonNode? value, Action<bool> set) =>
        Set(value?.GetValueKind() switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => (bool?)null }, set);

    // Each part of the assists that fits is kept, the rest keeps its default.
    private static bool ReadAssists(GameSettings s, JsonNode? value)
    {
        var read = AssistOptions.TryRead(value, out var assists);
        s.Assists = assists;
        return read;
    }

    private static bool Volume(JsonNode? value, Action<float> set) =>
        Set(Number<float>(value) is { } v && v >= 0 && v <= 1 ? v : (float?)null, set);

    private static int[]? WindowBox(JsonNode? value)
    {
        if (value is not JsonArray items || items.Count != 4) return null;
        var box = new int[4];
        for (var i = 0; i < 4; i++)
        {
            if (Number<int>(items[i]) is not { } n) return null;
            box[i] = n;
        }
        return box[2] > 0 && box[3] > 0 ? box : null;
    }

    // Every binding that names a known action and key is taken; false when any did not.
    private static bool ReadKeys(KeyBindings keys, JsonNode? value)
    {
        if (value is not JsonObject bindings) return false;
        var ok = true;
        foreach (var (action, key) in bindings)
        {
            ok &= Enum.TryParse<InputAction>(action, false, out var a)
                && Enum.TryParse<Key>(Word(key), false, out var k)
                && keys.Rebind(a, k);
        }
        return ok;
    }

    // "vsync", "unlimited" or a number of frames a second, as the file says them.
    private const string VsyncName = "vsync";
    private const string UnlimitedName = "unlimited";

    private static JsonNode FrameRateToJson(int rate) => rate switch
    {
        GameSettings.VsyncFrameRate => VsyncName,
        GameSettings.UnlimitedFrameRate => UnlimitedName,
        _ => rate,
    };

    private static int? FrameRateFromJson(JsonNode? value)
    {
        if (Word(value) is { } name)
            return name switch { VsyncName => GameSettings.VsyncFrameRate, UnlimitedName => GameSettings.UnlimitedFrameRate, _ => null };
        return Number<int>(value) is { } rate && rate > 0 && GameSettings.FrameRates.Contains(rate) ? rate : null;
    }

    /// <summary>
    /// The file's text for <paramref name="s"/>, with the entries this version does not know
    /// after the game's own; <paramref name="language"/>, when given, is written in place of the
    /// language in force (one chosen for this session only).
    /// </summary>
    public static string ToJson(GameSettings s, string? language = null)
    {
        var keys = new JsonObject();
        foreach (var a in Enum.GetValues<InputAction>()) keys[a.ToString()] = s.Keys[a].ToString();
        var root = new JsonObject
        {
            ["musicVolume"] = Math.Round(s.MusicVolume, 2),
            ["effectsVolume"] = Math.Round(s.EffectsVolume, 2),
            ["muted"] = s.Muted,
            ["muteWhenUnfocused"] = s.MuteWhenUnfocused,
            ["fullScreen"] = s.FullScreen,
            ["windowScale"] = s.WindowScale,
            ["language"] = language ?? s.Language,
            ["screenShake"] = s.ScreenShake,
            ["flashes"] = s.LimitFlashes ? FlashesLimited : FlashesAsMade,
            ["bulletPalette"] = s.BulletPalette.ToString(),
            ["textSize"] = s.TextSize,
            ["showFrameRate"] = s.ShowFrameRate,
            ["frameRate"] = FrameRateToJson(s.FrameRate),
            ["assists"] = s.Assists.ToJson(),
            ["keys"] = keys,
        };
        if (s.Window is { } w) root["window"] = new JsonArray(w.Select(v => (JsonNode)v).ToArray());
        foreach (var (name, value) in s.OtherEntries)
            if (!root.ContainsKey(name)) root[name] = value?.DeepClone();
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>
    /// Makes to <paramref name="into"/> what a change made of <paramref name="before"/> (the
    /// settings' text, <see cref="ToJson"/>) in <paramref name="after"/>: each entry that changed,
    /// and of the keys and the assists each part that changed, takes its new value; the rest of
    /// <paramref name="into"/> stays its own.
    /// </summary>
    public static void CarryChanges(string before, GameSettings after, GameSettings into)
    {
        var was = (JsonObject)JsonNode.Parse(before)!;
        var now = (JsonObject)JsonNode.Parse(ToJson(after))!;
        var theirs = (JsonObject)JsonNode.Parse(ToJson(into))!;
        foreach (var (name, value) in now)
        {
            if (!Names.Contains(name) || JsonNode.DeepEquals(was[name], value)) continue;
            if (value is JsonObject parts && was[name] is JsonObject old && theirs[name] is JsonObject mine)
            {
                foreach (var (part, v) in parts)
                    if (!JsonNode.DeepEquals(old[part], v)) mine[part] = v?.DeepClone();
                Read(into, name, mine);
            }
            else Read(into, name, value);
        }
    }

    /// <summary>Writes the file atomically; a failure is logged, never thrown.</summary>
    public static bool Save(string path, GameSettings settings, GameLog log, string? language = null)
    {
        // Through a link to the file it names, so the link stays a link.
        path = PlayerFile.Resolve(path);
        var temp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(temp, ToJson(settings, language));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings: cannot write {path}: {e.Message}");
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    // The damaged file is kept for the player, never overwritten: settings.json.damaged-N.
    private static string? MoveAside(string path)
    {
        for (var n = 1; n < 1000; n++)
        {
            var aside = path + ".damaged-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(path, aside);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }
}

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
/// over; an entry that is unknown or out of range keeps its default. Either way the log gets one line naming the file and what was wrong. Writing goes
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

        /// <summary>An empty file: nothing to keep, the defaults apply and the first change fills it.</summary>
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
        JsonNode.Parse(ToJson(new GameSettings { Window = [0, 0, 1, 1] }))!.AsObject().Select(e => e.Key).ToHashSet(StringComparer.Ordinal);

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
            case Contents.Missing or Contents.Empty:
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
            if (!Read(settings, name, value)) bad.Add(name);
        }
        if (bad.Count > 0)
            log.Error($"settings: {path}: unknown or invalid {string.Join(", ", bad)}; those keep their defaults");
        return settings;
    }

    // One entry; false when the name is unknown or the value does not fit.
    private static bool Read(GameSettings s, string name, JsonNode? value)
    {
        try
        {
            switch (name)
            {
                case "musicVolume": return Volume(value, v => s.MusicVolume = v);
                case "effectsVolume": return Volume(value, v => s.EffectsVolume = v);
                case "muted": s.Muted = value!.GetValue<bool>(); return true;
                case "muteWhenUnfocused": s.MuteWhenUnfocused = value!.GetValue<bool>(); return true;
                case "fullScreen": s.FullScreen = value!.GetValue<bool>(); return true;
                case "reducedEffects": s.ReducedEffects = value!.GetValue<bool>(); return true;
                case "showFrameRate": s.ShowFrameRate = value!.GetValue<bool>(); return true;
                case "frameRate":
                    var rate = FrameRateFromJson(value);
                    if (rate is not { } r) return false;
                    s.FrameRate = r;
                    return true;
                case "windowScale":
                    var scale = value!.GetValue<float>();
                    if (!GameSettings.WindowScales.Contains(scale)) return false;
                    s.WindowScale = scale;
                    return true;
                case "window":
                    var box = value!.AsArray().Select(n => n!.GetValue<int>()).ToArray();
                    if (box.Length != 4 || box[2] <= 0 || box[3] <= 0) return false;
                    s.Window = box;
                    return true;
                case "language":
                    var lang = value!.GetValue<string>();
                    if (!GameSettings.Languages.Contains(lang)) return false;
                    s.Language = lang;
                    return true;
                case "assists":
                    var read = AssistOptions.TryRead(value, out var assists);
                    s.Assists = assists;
                    return read;
                case "keys":
                    var ok = true;
                    foreach (var (action, key) in value!.AsObject())
                    {
                        ok &= Enum.TryParse<InputAction>(action, false, out var a)
                            && Enum.TryParse<Key>(key?.GetValue<string>(), false, out var k)
                            && s.Keys.Rebind(a, k);
                    }
                    return ok;
                default: return false;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or NullReferenceException)
        {
            return false;
        }
    }

    private static bool Volume(JsonNode? value, Action<float> set)
    {
        var v = value!.GetValue<float>();
        if (!(v >= 0 && v <= 1)) return false;
        set(v);
        return true;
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
        if (value is JsonValue v && v.TryGetValue<string>(out var name))
            return name switch { VsyncName => GameSettings.VsyncFrameRate, UnlimitedName => GameSettings.UnlimitedFrameRate, _ => null };
        var rate = value!.GetValue<int>();
        return rate > 0 && GameSettings.FrameRates.Contains(rate) ? rate : null;
    }

    public static string ToJson(GameSettings s)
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
            ["language"] = s.Language,
            ["reducedEffects"] = s.ReducedEffects,
            ["showFrameRate"] = s.ShowFrameRate,
            ["frameRate"] = FrameRateToJson(s.FrameRate),
            ["assists"] = s.Assists.ToJson(),
            ["keys"] = keys,
        };
        if (s.Window is { } w) root["window"] = new JsonArray(w.Select(v => (JsonNode)v).ToArray());
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>Writes the file atomically; a failure is logged, never thrown.</summary>
    public static bool Save(string path, GameSettings settings, GameLog log)
    {
        // Through a link to the file it names, so the link stays a link.
        path = PlayerFile.Resolve(path);
        var temp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(temp, ToJson(settings));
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

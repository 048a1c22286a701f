using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;

namespace Skyburst.Settings;

/// <summary>
/// settings.json: a small, human-readable file. Reading never fails: a file that is not JSON
/// is moved aside and the defaults are used; an entry that is unknown or out of range keeps its
/// default. Either way the log gets one line naming the file and what was wrong. Writing goes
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

    public static GameSettings Load(string path, GameLog log)
    {
        var settings = new GameSettings();
        if (!File.Exists(path)) return settings;
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject;
            if (root == null) throw new JsonException("the file does not hold a JSON object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            var aside = MoveAside(path);
            log.Error($"settings: {path} is damaged ({e.Message}); using the defaults" + (aside != null ? $", the old file is kept as {aside}" : ""));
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
            ["keys"] = keys,
        };
        if (s.Window is { } w) root["window"] = new JsonArray(w.Select(v => (JsonNode)v).ToArray());
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>Writes the file atomically; a failure is logged, never thrown.</summary>
    public static bool Save(string path, GameSettings settings, GameLog log)
    {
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

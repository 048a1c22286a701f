namespace Skyburst.Engine.Storage;

/// <summary>Where the player's files live by default: the save in the data folder, the log in the state folder.</summary>
public static class StorePaths
{
    /// <summary>
    /// %APPDATA%\Skyburst\save.db on Windows; ~/Library/Application Support/Skyburst/save.db on
    /// macOS; elsewhere $XDG_DATA_HOME/skyburst/save.db, or ~/.local/share/skyburst/save.db when
    /// that is unset or not absolute.
    /// </summary>
    public static string DefaultSavePath() =>
        OperatingSystem.IsMacOS()
            ? Path.Combine(MacFolder("XDG_DATA_HOME", Environment.GetEnvironmentVariable, Home, "Application Support"), "save.db")
            : DefaultSavePath(OperatingSystem.IsWindows(), Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), Home);

    /// <summary>
    /// %LOCALAPPDATA%\Skyburst on Windows; ~/Library/Logs/Skyburst on macOS; elsewhere
    /// $XDG_STATE_HOME/skyburst, or ~/.local/state/skyburst when that is unset or not absolute.
    /// </summary>
    public static string DefaultStateFolder() =>
        OperatingSystem.IsMacOS()
            ? MacFolder("XDG_STATE_HOME", Environment.GetEnvironmentVariable, Home, "Logs")
            : DefaultStateFolder(OperatingSystem.IsWindows(), Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), Home);

    /// <summary>
    /// %LOCALAPPDATA%\Skyburst\cache on Windows; ~/Library/Caches/Skyburst on macOS; elsewhere
    /// $XDG_CACHE_HOME/skyburst, or ~/.cache/skyburst when that is unset or not absolute.
    /// </summary>
    public static string DefaultCacheFolder() =>
        OperatingSystem.IsMacOS()
            ? MacFolder("XDG_CACHE_HOME", Environment.GetEnvironmentVariable, Home, "Caches")
            : DefaultCacheFolder(OperatingSystem.IsWindows(), Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), Home);

    /// <summary>
    /// The player's other folders, in order, that take what the save's own folder cannot when its
    /// disk is full: the state folder, then the cache folder.
    /// </summary>
    public static IReadOnlyList<string> SpareFolders() => [DefaultStateFolder(), DefaultCacheFolder()];

    /// <summary>The settings folder on macOS: ~/Library/Application Support/Skyburst (other systems: see the settings file).</summary>
    public static string DefaultMacConfigFolder() =>
        MacFolder("XDG_CONFIG_HOME", Environment.GetEnvironmentVariable, Home, "Application Support");

    /// <summary>
    /// macOS keeps a program's files under ~/Library (<paramref name="library"/> is "Application
    /// Support" or "Logs"). An absolute XDG folder still wins there, as everywhere but Windows, so
    /// runs given scratch folders (the tests) never reach the player's own.
    /// </summary>
    internal static string MacFolder(string variable, Func<string, string?> env, string home, string library)
    {
        var xdg = env(variable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "skyburst");
        var h = !string.IsNullOrEmpty(home) ? home : env("HOME") ?? ".";
        return Path.Combine(h, "Library", library, "Skyburst");
    }

    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    internal static string DefaultSavePath(bool windows, Func<string, string?> env, string appData, string home)
    {
        if (windows)
        {
            var root = !string.IsNullOrEmpty(appData) ? appData : env("APPDATA") ?? home;
            return Path.Combine(root, "Skyburst", "save.db");
        }
        return Path.Combine(XdgFolder("XDG_DATA_HOME", env, home, ".local", "share"), "skyburst", "save.db");
    }

    internal static string DefaultStateFolder(bool windows, Func<string, string?> env, string localAppData, string home)
    {
        if (windows)
        {
            var root = !string.IsNullOrEmpty(localAppData) ? localAppData : env("LOCALAPPDATA") ?? home;
            return Path.Combine(root, "Skyburst");
        }
        return Path.Combine(XdgFolder("XDG_STATE_HOME", env, home, ".local", "state"), "skyburst");
    }

    internal static string DefaultCacheFolder(bool windows, Func<string, string?> env, string localAppData, string home)
    {
        if (windows) return Path.Combine(DefaultStateFolder(true, env, localAppData, home), "cache");
        return Path.Combine(XdgFolder("XDG_CACHE_HOME", env, home, ".cache"), "skyburst");
    }

    // The XDG rule: a variable that is unset, empty or relative is ignored.
    private static string XdgFolder(string variable, Func<string, string?> env, string home, params string[] underHome)
    {
        var xdg = env(variable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        var h = !string.IsNullOrEmpty(home) ? home : env("HOME") ?? ".";
        return Path.Combine([h, .. underHome]);
    }
}

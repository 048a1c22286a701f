namespace Skyburst.Engine.Storage;

/// <summary>Where the player's files live by default: the save in the data folder, the log in the state folder.</summary>
public static class StorePaths
{
    /// <summary>
    /// %APPDATA%\Skyburst\save.db on Windows; elsewhere $XDG_DATA_HOME/skyburst/save.db, or
    /// ~/.local/share/skyburst/save.db when that is unset or not absolute.
    /// </summary>
    public static string DefaultSavePath() =>
        DefaultSavePath(OperatingSystem.IsWindows(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), Home);

    /// <summary>
    /// %LOCALAPPDATA%\Skyburst on Windows; elsewhere $XDG_STATE_HOME/skyburst, or
    /// ~/.local/state/skyburst when that is unset or not absolute.
    /// </summary>
    public static string DefaultStateFolder() =>
        DefaultStateFolder(OperatingSystem.IsWindows(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), Home);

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

    // The XDG rule: a variable that is unset, empty or relative is ignored.
    private static string XdgFolder(string variable, Func<string, string?> env, string home, params string[] underHome)
    {
        var xdg = env(variable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        var h = !string.IsNullOrEmpty(home) ? home : env("HOME") ?? ".";
        return Path.Combine([h, .. underHome]);
    }
}

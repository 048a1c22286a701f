namespace Skyburst.Engine.Storage;

/// <summary>Where the save file lives by default.</summary>
public static class StorePaths
{
    /// <summary>
    /// %APPDATA%\Skyburst\save.db on Windows; elsewhere $XDG_DATA_HOME/skyburst/save.db, or
    /// ~/.local/share/skyburst/save.db when that is unset or not absolute.
    /// </summary>
    public static string DefaultSavePath() =>
        DefaultSavePath(OperatingSystem.IsWindows(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultSavePath(bool windows, Func<string, string?> env, string appData, string home)
    {
        if (windows)
        {
            var root = !string.IsNullOrEmpty(appData) ? appData : env("APPDATA") ?? home;
            return Path.Combine(root, "Skyburst", "save.db");
        }
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "skyburst", "save.db");
        var h = !string.IsNullOrEmpty(home) ? home : env("HOME") ?? ".";
        return Path.Combine(h, ".local", "share", "skyburst", "save.db");
    }
}

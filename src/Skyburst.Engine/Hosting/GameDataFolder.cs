namespace Skyburst.Engine.Hosting;

/// <summary>
/// Where the game's Data folder is: beside the executable, or, inside a macOS app bundle, in
/// Contents/Resources while the executable sits in Contents/MacOS (signing wants only code there).
/// </summary>
public static class GameDataFolder
{
    public const string Name = "Data";

    /// <summary>The Data folder for the game started from <see cref="AppContext.BaseDirectory"/>.</summary>
    public static string Default { get; } = For(AppContext.BaseDirectory);

    /// <summary>
    /// The Data folder for an executable in <paramref name="executableFolder"/>: the one beside it when
    /// there is one, else the bundle's Resources/Data, else (for the install check's message) the one beside it.
    /// </summary>
    public static string For(string executableFolder)
    {
        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(executableFolder));
        var beside = Path.Combine(folder, Name);
        if (Directory.Exists(beside)) return beside;
        if (Path.GetFileName(folder) == "MacOS" && Path.GetDirectoryName(folder) is { } contents && Path.GetFileName(contents) == "Contents")
        {
            var resources = Path.Combine(contents, "Resources", Name);
            if (Directory.Exists(resources)) return resources;
        }
        return beside;
    }
}

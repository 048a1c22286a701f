namespace Skyburst.Testing;

/// <summary>The repository the tests were built from: the nearest folder above the test's output holding Skyburst.slnx.</summary>
internal static class SourceTree
{
    public static string Root { get; } = FindRoot();

    /// <summary>The game's Data folder in the source tree.</summary>
    public static string GameData => Path.Combine(Root, "src", "Skyburst", "Data");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skyburst.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Skyburst.slnx not found above " + AppContext.BaseDirectory);
    }
}

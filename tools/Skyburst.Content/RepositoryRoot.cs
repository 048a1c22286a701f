namespace Skyburst.Content;

/// <summary>Where the generator's output lives in the repository.</summary>
internal static class RepositoryRoot
{
    /// <summary>The nearest folder at or above <paramref name="start"/> holding Skyburst.slnx, or null.</summary>
    public static string? Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skyburst.slnx"))) return dir.FullName;
        return null;
    }

    public static string Resources(string root) => Path.Combine(root, "src", "Skyburst", "Data", "Resources");

    public static string WavesDoc(string root) => Path.Combine(root, "docs", "WAVES.md");
}

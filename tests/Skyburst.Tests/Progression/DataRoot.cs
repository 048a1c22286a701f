namespace Skyburst.Tests.Progression;

/// <summary>Finds the game's Data folder: the copy next to the tests, else the source tree.</summary>
internal static class DataRoot
{
    public static string Find()
    {
        var copied = Path.Combine(AppContext.BaseDirectory, "Data");
        if (Directory.Exists(Path.Combine(copied, "Resources"))) return copied;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var src = Path.Combine(dir.FullName, "src", "Skyburst", "Data");
            if (Directory.Exists(src)) return src;
        }
        throw new DirectoryNotFoundException("no Data folder near " + AppContext.BaseDirectory);
    }
}

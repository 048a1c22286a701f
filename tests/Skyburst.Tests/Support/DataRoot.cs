namespace Skyburst.Tests.Support;

/// <summary>Finds the game's Data folder: the copy next to the tests, else the source tree.</summary>
internal static class DataRoot
{
    public static string Find()
    {
        var copied = Path.Combine(AppContext.BaseDirectory, "Data");
        if (Directory.Exists(Path.Combine(copied, "Resources"))) return copied;
        return Skyburst.Testing.SourceTree.GameData;
    }
}

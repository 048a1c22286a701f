using Skyburst.Engine.Hosting;

namespace Skyburst.Engine.Tests.Hosting;

/// <summary>The Data folder found from the executable's folder, in the layouts the downloads use.</summary>
public sealed class GameDataFolderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "skyburst-datafolder-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    public static TheoryData<string, string[], string> Layouts => new()
    {
        // Linux and Windows: Data beside the executable.
        { "Skyburst", ["Skyburst/Data"], "Skyburst/Data" },
        // The macOS bundle: code in Contents/MacOS, data in Contents/Resources.
        { "Skyburst.app/Contents/MacOS", ["Skyburst.app/Contents/Resources/Data"], "Skyburst.app/Contents/Resources/Data" },
        // A developer's copy of the bundle with Data left beside the code still reads that one.
        { "Skyburst.app/Contents/MacOS", ["Skyburst.app/Contents/MacOS/Data", "Skyburst.app/Contents/Resources/Data"], "Skyburst.app/Contents/MacOS/Data" },
        // Resources/Data counts only inside a bundle: a folder merely called MacOS elsewhere does not reach out.
        { "games/MacOS", ["games/Resources/Data"], "games/MacOS/Data" },
        // No Data anywhere: the place beside the executable, which the install check then names as missing.
        { "Skyburst.app/Contents/MacOS", [], "Skyburst.app/Contents/MacOS/Data" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_data_folder_is_found_beside_the_executable_or_in_the_bundles_resources(string executable, string[] folders, string expected)
    {
        Directory.CreateDirectory(Path.Combine(_root, executable));
        foreach (var f in folders) Directory.CreateDirectory(Path.Combine(_root, f));

        Assert.Equal(Path.Combine(_root, expected), GameDataFolder.For(Path.Combine(_root, executable) + Path.DirectorySeparatorChar));
    }
}

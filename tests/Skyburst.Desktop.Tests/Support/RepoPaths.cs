namespace Skyburst.Desktop.Tests.Support;

/// <summary>Where the source tree and the built game are, seen from the test's output folder.</summary>
internal static class RepoPaths
{
    public static string Root => Skyburst.Testing.SourceTree.Root;

    /// <summary>Debug or Release: the configuration this test assembly was built in (bin/&lt;config&gt;/net10.0).</summary>
    public static string Configuration { get; } = FindConfiguration();

    public static string GameData => Skyburst.Testing.SourceTree.GameData;

    public static string GameSource => Path.Combine(Root, "src", "Skyburst");

    /// <summary>Every source folder whose string literals can reach the screen: the game, its executable, the engine and the desktop host.</summary>
    public static string[] ShownSources { get; } =
        [GameSource, Path.Combine(Root, "src", "Skyburst.App"), Path.Combine(Root, "src", "Skyburst.Engine"), Path.Combine(Root, "src", "Skyburst.Desktop")];

    public static string ShippedFont => Path.Combine(GameData, "Fonts", "SkyburstSans.otf");

    /// <summary>The executable's file name; the project reference builds it beside the tests.</summary>
    public const string GameDllName = "Skyburst.App.dll";

    /// <summary>The built game in its own output folder (same configuration as the tests, Data/ beside it); SKYBURST_GAME_DLL overrides it.</summary>
    public static string GameDll =>
        Environment.GetEnvironmentVariable("SKYBURST_GAME_DLL") is { Length: > 0 } overridden
            ? overridden
            : Built(Path.Combine("src", "Skyburst.App"), GameDllName);

    /// <summary>The built save kill test (tools/kill-test) in its own output folder.</summary>
    public static string KillTestDll => Built(Path.Combine("tools", "kill-test"), "Skyburst.KillTest.dll");

    /// <summary>A project's built program: bin/&lt;configuration&gt;/net10.0 under its folder.</summary>
    private static string Built(string project, string dll) => Path.Combine(Root, project, "bin", Configuration, "net10.0", dll);

    private static string FindConfiguration()
    {
        var parts = AppContext.BaseDirectory.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (var i = parts.Length - 2; i >= 1; i--)
            if (parts[i - 1] == "bin") return parts[i];
        return "Debug";
    }

    /// <summary>Source files of the game, build output left out.</summary>
    public static IEnumerable<string> Files(string folder, params string[] extensions)
    {
        if (!Directory.Exists(folder)) yield break;
        foreach (var f in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(folder, f).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            if (extensions.Any(e => f.EndsWith(e, StringComparison.OrdinalIgnoreCase))) yield return f;
        }
    }
}

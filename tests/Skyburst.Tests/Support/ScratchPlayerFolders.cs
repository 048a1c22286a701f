using System.Runtime.CompilerServices;

namespace Skyburst.Tests.Support;

/// <summary>
/// The player's folders are never the tests' to touch: before any test runs, the data, config,
/// state and cache folders of this process point into a scratch folder, so a world made with default paths
/// (a recording's shelf, the settings file, the log) writes there and never in the user's own.
/// </summary>
internal static class ScratchPlayerFolders
{
    public static string Root { get; private set; } = "";

#pragma warning disable CA2255 // The test assembly's own start-up: it must run before any test reads a default path.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void PointAway()
    {
        Root = Directory.CreateTempSubdirectory("skyburst-tests-home-").FullName;
        foreach (var (variable, folder) in new[] { ("XDG_DATA_HOME", "data"), ("XDG_CONFIG_HOME", "config"), ("XDG_STATE_HOME", "state"), ("XDG_CACHE_HOME", "cache") })
            Environment.SetEnvironmentVariable(variable, Path.Combine(Root, folder));
    }
}

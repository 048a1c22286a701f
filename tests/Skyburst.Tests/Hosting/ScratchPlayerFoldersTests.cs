/*
 * Checks that the default save, replay, settings, state and cache paths resolve below the tests'
 * scratch folder.
 */
using Skyburst.Engine.Storage;
using Skyburst.Hosting;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Hosting;

public sealed class ScratchPlayerFoldersTests
{
    [Fact]
    public void Every_default_player_path_of_the_tests_lies_in_their_scratch_folder()
    {
        var paths = new[]
        {
            StorePaths.DefaultSavePath(),
            GameSetup.DefaultSavePath(),
            Skyburst.Replays.ReplayShelf.DefaultFolder(),
            Skyburst.Settings.SettingsFile.DefaultPath(),
            StorePaths.DefaultStateFolder(),
            StorePaths.DefaultCacheFolder(),
        };
        // The separator is appended so that a sibling folder whose name merely begins with the
        // root's name cannot pass.
        Assert.All(paths, p => Assert.StartsWith(ScratchPlayerFolders.Root + Path.DirectorySeparatorChar, p, StringComparison.Ordinal));
    }
}

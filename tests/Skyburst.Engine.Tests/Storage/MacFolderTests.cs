/*
 * Checks how the macOS folder for the player's files is chosen from an XDG variable, the home
 * folder and a Library subfolder.
 */
using Skyburst.Engine.Storage;

namespace Skyburst.Engine.Tests.Storage;

public sealed class MacFolderTests
{
    [Theory]
    [InlineData("XDG_DATA_HOME", null, "Application Support", "/Users/p/Library/Application Support/Skyburst")]
    [InlineData("XDG_DATA_HOME", "", "Application Support", "/Users/p/Library/Application Support/Skyburst")]
    [InlineData("XDG_STATE_HOME", null, "Logs", "/Users/p/Library/Logs/Skyburst")]
    [InlineData("XDG_STATE_HOME", "relative/state", "Logs", "/Users/p/Library/Logs/Skyburst")]
    // Scratch folders given to a run (as the tests give) keep it away from the player's Library.
    [InlineData("XDG_DATA_HOME", "/tmp/scratch", "Application Support", "/tmp/scratch/skyburst")]
    [InlineData("XDG_CONFIG_HOME", "/tmp/conf", "Application Support", "/tmp/conf/skyburst")]
    public void On_macOS_the_players_files_live_in_the_Library_unless_an_absolute_XDG_folder_is_given(string variable, string? value, string library, string expected)
    {
        // The lookup answers only for the variable under test, so the real environment plays no
        // part. Null, empty and relative values fall back to the Library with "Skyburst"; an
        // absolute one gets "skyburst" in lower case.
        Assert.Equal(expected, StorePaths.MacFolder(variable, n => n == variable ? value : null, "/Users/p", library));
    }
}

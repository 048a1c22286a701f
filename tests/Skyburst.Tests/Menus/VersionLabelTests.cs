/*
 * Checks the version text in the menu's corner: the label is read on the loaded start scene in
 * both languages, and the cutting of build metadata is checked on plain strings without a scene.
 */
using Skyburst.Engine.Hosting;
using Skyburst.Engine.UI;
using Skyburst.Hosting;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Menus;

public class VersionLabelTests
{
    [Fact]
    public void The_menu_corner_shows_the_builds_version_in_the_players_language()
    {
        using var run = new RunScene();
        Assert.True(run.World.Scenes.LoadImmediately("start"));
        run.Step();
        var label = run.World.Find("Canvas/Version")!.GetComponent<Text>()!;
        Assert.Matches(@"^\d+\.\d+\.\d+", BuildVersion.Text);
        try
        {
            Assert.Equal($"版本 {BuildVersion.Text}", label.Shown);
            Lang.Language = Lang.English;
            run.Step();
            Assert.Equal($"v{BuildVersion.Text}", label.Shown);
        }
        finally
        {
            // Lang.Language is static, so a failed assert must not leave English set for tests
            // that run later and expect Chinese text.
            Lang.Language = Lang.Chinese;
        }
        // Over the title screen and the hero screen alike.
        run.TapScreen();
        run.StepSeconds(1);
        Assert.True(label.GameObject.ActiveInHierarchy);
        Assert.Equal(0, run.World.BehaviourErrors);
    }

    /// <summary>
    /// The cut is at the plus sign: 2.0.0-beta.1+abc keeps its pre-release part and loses +abc.
    /// Null and empty both give unknown.
    /// </summary>
    [Theory]
    [InlineData("1.2.0", "1.2.0")]
    [InlineData("1.2.0+4f3c2a1", "1.2.0")]
    [InlineData("2.0.0-beta.1+abc", "2.0.0-beta.1")]
    [InlineData("", "unknown")]
    [InlineData(null, "unknown")]
    public void The_version_drops_build_metadata(string? informational, string shown)
    {
        Assert.Equal(shown, BuildVersion.Plain(informational));
    }
}

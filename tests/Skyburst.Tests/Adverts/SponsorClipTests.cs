/*
 * Shows a sponsor clip in a bare world, without the game scene, and checks that its title and skip
 * label follow the language in force, even when it changes while the clip is up. The overlay is
 * asked to append its quads to an empty draw list, and texts and box sizes are read from there.
 * Language is shared by the whole process, so the test has to put it back.
 */
using Skyburst.Adverts;
using Skyburst.Engine.Adverts;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Adverts;

public class SponsorClipTests
{

    [Fact]
    public void The_clip_shows_its_title_and_skip_label_in_the_language_in_force()
    {
        Lang.Load(Path.Combine(DataRoot.Find(), "Lang"));
        var world = new World(new WorldOptions { Seed = 1, ScreenWidth = 540, ScreenHeight = 960, ThrowOnBehaviourError = true });
        var ads = new DesktopRewardedAdProvider(world.MainThread, new AdSettings { DownloadSeconds = 0.1f, ClipSeconds = 5f });
        world.Adverts = ads;
        var overlay = SponsorClip.Install(world, ads);
        ads.Load("relive", "u", "x", new SilentAdListener());
        // Twelve frames make 0.2 s, twice the 0.1 s download, so the video is ready when it is
        // shown.
        for (var i = 0; i < 12; i++) world.Step(1f / 60);
        Assert.True(ads.Show("relive"));
        world.Step(1f / 60);

        try
        {
            Assert.Equal(["赞助播放", "跳过"], Texts(world, overlay));
            var chineseBox = TitleBoxWidth(world, overlay);
            Lang.Language = Lang.English;
            Assert.Equal(["Sponsored clip", "Skip"], Texts(world, overlay));
            // The English title, four times as many letters, gets a box to match, still inside the window.
            var englishBox = TitleBoxWidth(world, overlay);
            Assert.InRange(englishBox, 0.9f * 540, 540f);
            Assert.InRange(chineseBox, 1f, englishBox - 1f);
        }
        finally
        {
            // Restored even when an assertion fails, because later tests compare against Chinese
            // texts.
            Lang.Language = Lang.Chinese;
        }
    }

    // The quad drawn right before the title: the glowing box behind it.
    private static float TitleBoxWidth(World world, SponsorOverlay overlay)
    {
        var list = new DrawList();
        overlay.Append(world, list);
        var items = list.Items.ToArray();
        // Relies on draw order: the title must be the first text, with its box directly before it.
        // Without any text the index is -1 and the array access throws, failing the test.
        var title = Array.FindIndex(items, d => d.Kind == DrawKind.Text);
        return items[title - 1].Size.X;
    }

    private static string[] Texts(World world, SponsorOverlay overlay)
    {
        var list = new DrawList();
        overlay.Append(world, list);
        return list.Items.ToArray().Where(d => d.Kind == DrawKind.Text).Select(d => d.Text!).ToArray();
    }
}

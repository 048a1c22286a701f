/*
 * Checks that an advert log line is stored in its label at once, while the built frame contains
 * its text only after F3 is pressed, and not after a second press. DrawnTexts reads the render
 * list, not the label, so the two can differ.
 */
using Skyburst.Adverts;
using Skyburst.Engine.Input;
using Skyburst.Engine.Rendering;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Adverts;

public class DeveloperOverlayTests
{
    private static List<string> DrawnTexts(RunScene run)
    {
        var list = new FrameRenderer().Build(run.World);
        return list.Items.ToArray().Where(d => d.Kind == DrawKind.Text).Select(d => d.Text ?? "").ToList();
    }

    [Fact]
    public void Advert_log_lines_reach_their_labels_but_are_drawn_only_after_F3()
    {
        using var run = new RunScene().StartGame();
        run.KillShip();
        run.StepSeconds(1); // "OnRewardVideoCached" is now on the information label
        Assert.Equal("OnRewardVideoCached", run.World.Find("Canvas/AdInfo")!.GetComponent<Engine.UI.Text>()!.Value);
        Assert.DoesNotContain("OnRewardVideoCached", DrawnTexts(run));

        run.World.Input.PressKey(Key.F3);
        // The step lets the world handle the key press before the next frame is built.
        run.Step();
        Assert.Contains("OnRewardVideoCached", DrawnTexts(run));

        run.World.Input.PressKey(Key.F3);
        run.Step();
        Assert.DoesNotContain("OnRewardVideoCached", DrawnTexts(run));
    }
}

using System.Text.Json.Nodes;
using Skyburst.Desktop.Tests.Support;

namespace Skyburst.Desktop.Tests;

/// <summary>
/// The run's settings panel worked by a pad in the real window (SDL's virtual joystick): Start
/// opens it mid-run, the d-pad and A step the game speed down on its Assists page and turn the
/// shake off on its Accessibility page, B goes back and closes it; the choices are saved, the
/// recording holds each speed change and verifies.
/// </summary>
public class RunPanelPadTests
{
    private const string Script = """
        30 attach
        # the start screen, the focus on Start game, pressed
        60 press a
        64 release a
        140 press a
        144 release a
        170 press a
        174 release a
        # in the run: the settings, the ring on Continue, up to Key bindings, right to Assists
        300 press start
        304 release start
        320 press dpdown
        324 release dpdown
        340 press dpup
        344 release dpup
        360 press dpright
        364 release dpright
        # the Assists page opens on the game speed's left arrow: five presses, 100 % to 50 %
        380 press a
        384 release a
        400 press a
        404 release a
        420 press a
        424 release a
        440 press a
        444 release a
        460 press a
        464 release a
        480 press a
        484 release a
        # back on the Assists link, up to Accessibility, its shake switch off, back, and continue
        500 press b
        504 release b
        520 press dpup
        524 release dpup
        540 press dpup
        544 release dpup
        560 press dpup
        564 release dpup
        580 press a
        584 release a
        600 press a
        604 release a
        620 press b
        624 release b
        640 press b
        644 release b
        700 stick 0.4 0.3
        760 stick 0 0
        820 quit
        """;

    [XFact]
    public void A_pad_slows_the_run_and_turns_the_shake_off_from_the_runs_panel()
    {
        using var pad = PadWindow.Play("run-panel-pad", Script);
        var saved = JsonNode.Parse(File.ReadAllText(pad.Settings))!;
        Assert.Equal(50, (int)saved["assists"]!["speed"]!);
        Assert.False((bool)saved["screenShake"]!);

        Assert.True(File.Exists(pad.Record), $"the pad started no run: {pad.Output}");
        var run = Skyburst.Replays.Replay.Read(pad.Record);
        Assert.Equal([90, 80, 70, 60, 50], run.Assists.Select(a => a.Options.GameSpeed));
        Assert.True(Skyburst.Replays.Replay.ReadSummary(pad.Record).Assisted);
        var (code, output) = GameProcess.Run(window: false, "--verify-replay", pad.Record);
        Assert.True(code == 0 && output.StartsWith("ok:", StringComparison.Ordinal), $"exit {code}: {output}");
    }
}

using Skyburst.Desktop.Tests.Support;
using Skyburst.Engine.Input;

namespace Skyburst.Desktop.Tests;

/// <summary>
/// A game controller made in SDL itself (its virtual joystick), plugged in after the game has
/// started, works the menus and flies a run in the real window: the game hears it through
/// SDL's game-controller events like a pad on a cable.
/// </summary>
public class VirtualPadTests
{
    private const string Script = """
        # plugged in after the game has started
        30 attach
        # A: the start screen's one button, then the focus on the main button, then pressed
        60 press a
        64 release a
        140 press a
        144 release a
        170 press a
        174 release a
        # in the run: fly with the stick, fire with the right trigger, slow down with the left
        300 stick -0.8 0.6
        300 trigger right 1
        360 stick 0.3 -0.9
        380 trigger left 1
        420 trigger left 0
        420 stick 0 0
        430 press dpright
        460 release dpright
        470 press b
        474 release b
        # Start pauses, B continues
        500 press start
        504 release start
        560 press b
        564 release b
        # and flies on
        700 stick 0.5 0.8
        760 stick 0 0
        880 trigger right 0
        900 quit
        """;

    [XFact]
    public void A_pad_plugged_in_after_start_works_the_menus_and_flies_a_run()
    {
        using var pad = PadWindow.Play("virtual-pad", Script);
        Assert.DoesNotContain("virtual pad", pad.Output, StringComparison.Ordinal);

        // Only a run the pad started from the menus is recorded.
        var record = pad.Record;
        Assert.True(File.Exists(record), $"the pad started no run: {pad.Output}");
        var run = Skyburst.Replays.Replay.Read(record);
        var pads = run.Frames.Select(f => f.Pad).ToArray();
        Assert.Contains(pads, p => p.StickX < -0.7f && p.StickY > 0.5f);
        Assert.Contains(pads, p => p.StickX > 0.2f && p.StickY < -0.8f);
        foreach (var button in new[] { PadButtons.RightTrigger, PadButtons.LeftTrigger, PadButtons.DPadRight, PadButtons.B, PadButtons.Start })
            Assert.Contains(pads, p => p.Has(button));
        // The stick flew the ship: the same run with the stick left alone comes out otherwise.
        var still = new Skyburst.Replays.Replay { Seed = run.Seed, Hero = run.Hero, Difficulty = run.Difficulty, Bindings = run.Bindings, StartInput = run.StartInput };
        still.Frames.AddRange(run.Frames.Select(f => f with { Pad = f.Pad with { StickX = 0, StickY = 0 } }));
        still.Checkpoints.AddRange(run.Checkpoints);
        still.Final = run.Final;
        still.Deaths = run.Deaths;
        Assert.NotNull(Skyburst.Replays.ReplayCheck.Check(still, Skyburst.Hosting.GameSetup.CheckWorld).Difference);

        var (code, output) = GameProcess.Run(window: false, "--verify-replay", record);
        Assert.True(code == 0, $"exit {code}: {output}");
    }
}

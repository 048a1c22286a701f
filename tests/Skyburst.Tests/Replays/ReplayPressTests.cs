using System.Numerics;
using Skyburst.Engine.Input;
using Skyburst.Hosting;
using Skyburst.Pilot;
using Skyburst.Replays;

namespace Skyburst.Tests.Replays;

/// <summary>
/// Input reported as events, the way the window now reports devices: clicks released within
/// their frame, keys and pad buttons pressed again while down. The recording keeps what the
/// levels cannot show, and the run replays the same; without them it would not.
/// </summary>
public sealed class ReplayPressTests : IDisposable
{
    private const float Frame = HeadlessRun.FrameSeconds;
    private readonly string _folder = Directory.CreateTempSubdirectory("skyburst-replay-presses-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // A finger that drags and lifts, and once, lifted, taps the gear within a frame (the settings
    // open; a tapped P closes them). P opens them again and, held, is struck again within a frame
    // (closed); in between the pad's Start closes them and, held, is struck again (open).
    private static void Script(InputState input, int frame, Vector2 gear)
    {
        var t = frame * Frame;
        var at = new Vector2(270 + 150 * MathF.Sin(t * 1.3f), 300 + 90 * MathF.Sin(t * 0.7f));
        var phase = frame % 400;
        if (phase == 0) input.Press(at);
        else if (phase == 360) input.Release();
        else input.MovePointer(at);
        if (frame is 370 or 420 or 760)
        {
            input.Press(frame == 370 ? gear : at);
            input.Release();
        }
        if (frame == 390) input.PressKey(Key.P);
        if (frame == 450) input.KeyEvent(Key.P, true);
        if (frame == 500) input.PadEvent(PadButtons.Start, true);
        if (frame == 550)
        {
            input.PadEvent(PadButtons.Start, false);
            input.PadEvent(PadButtons.Start, true);
        }
        if (frame == 600) input.PadEvent(PadButtons.Start, false);
        if (frame == 700)
        {
            input.KeyEvent(Key.P, false);
            input.KeyEvent(Key.P, true);
        }
        if (frame == 750) input.KeyEvent(Key.P, false);
    }

    [Fact]
    public void Presses_the_levels_cannot_show_are_recorded_and_replay_the_same()
    {
        var path = Path.Combine(_folder, "run.skyreplay");
        var runtime = GameSetup.Create(new GameOptions { Headless = true, Seed = 5, Hero = 1, Record = path });
        using var scope = runtime.World.Enter();
        Assert.True(GameSetup.LoadStartScene(runtime));
        var world = runtime.World;
        var pausedFrames = 0;
        for (var f = 1; f <= 780; f++)
        {
            var gear = world.Ui.GetScreenRect(world.Find("Btn_Setting")!).Center;
            Script(world.Input, f, gear);
            world.Step(Frame);
            if (world.Time.TimeScale == 0f) pausedFrames++;
        }
        runtime.Recorder!.Finish();
        var replay = Replay.Read(path);

        // Paused from the gear's tap to P's (20 frames), from P to Start (50) and from Start's second stroke to P's (150).
        Assert.InRange(pausedFrames, 210, 230);
        Assert.Equal(3, replay.Frames.Count(f => f.Clicked));
        Assert.Contains(replay.Frames, f => f.Keys.Contains(Key.P) && f.Taps is [Key.P]);
        Assert.Contains(replay.Frames, f => f.PadTaps == PadButtons.Start);
        // Only frames with such a press take the second byte: the file stays small.
        Assert.Equal(5, replay.Frames.Count(f => f.HasTaps));
        Assert.Null(ReplayCheck.Check(replay, GameSetup.CheckWorld).Difference);

        // The same recording with those presses left out comes out otherwise.
        var levelsOnly = new Replay { Seed = replay.Seed, Hero = replay.Hero, Difficulty = replay.Difficulty, Bindings = replay.Bindings, StartInput = replay.StartInput };
        levelsOnly.Frames.AddRange(replay.Frames.Select(f => f with { Clicked = false, Taps = [], PadTaps = PadButtons.None }));
        levelsOnly.Checkpoints.AddRange(replay.Checkpoints);
        levelsOnly.Final = replay.Final;
        levelsOnly.Deaths = replay.Deaths;
        Assert.NotNull(ReplayCheck.Check(levelsOnly, GameSetup.CheckWorld).Difference);
    }
}

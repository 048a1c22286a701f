using System.IO.Compression;
using System.Numerics;
using Skyburst.Engine.Input;
using Skyburst.Hosting;
using Skyburst.Pilot;
using Skyburst.Replays;

namespace Skyburst.Tests.Replays;

/// <summary>
/// Input reported as events, the way the window now reports devices: clicks released within
/// their frame, keys and pad buttons pressed again while down. The recording keeps what the
/// levels cannot show, and the run replays the same.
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
        Assert.Contains(replay.Frames, f => f.Keys.Contains(Key.P) && f.Repressed is [Key.P]);
        Assert.Contains(replay.Frames, f => f.PadRepressed == PadButtons.Start);
        // Only frames with such a press take the second byte: the file stays small.
        Assert.Equal(5, replay.Frames.Count(f => f.HasPresses));
        Assert.Null(ReplayCheck.Check(replay).Difference);

        // The same recording with those presses left out comes out otherwise.
        var levelsOnly = new Replay { Seed = replay.Seed, Hero = replay.Hero, Difficulty = replay.Difficulty, Bindings = replay.Bindings };
        levelsOnly.Frames.AddRange(replay.Frames.Select(f => f with { Clicked = false, Repressed = null, PadRepressed = PadButtons.None }));
        levelsOnly.Checkpoints.AddRange(replay.Checkpoints);
        levelsOnly.Final = replay.Final;
        levelsOnly.Deaths = replay.Deaths;
        Assert.NotNull(ReplayCheck.Check(levelsOnly).Difference);
    }

    [Fact]
    public void A_recording_in_the_first_layout_still_reads()
    {
        // The first layout: no second flag byte; the top bit of a frame's flags meant a new screen size.
        var path = Path.Combine(_folder, "first.skyreplay");
        using (var file = File.Create(path))
        {
            file.Write("SKYRPLY1"u8);
            using var zip = new GZipStream(file, CompressionLevel.Fastest);
            using var w = new BinaryWriter(zip);
            w.Write(Replay.CurrentVersion);
            foreach (var n in new[] { 7, 1, 0, -1, 1, 1 }) w.Write(n); // seed, hero, difficulty, card, weapon, attack
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write(false);
            w.Write(2);
            w.Write((byte)(1 | 2 | 4 | 128)); // held, pointer, seconds, screen
            w.Write(100f);
            w.Write(200f);
            w.Write(Frame);
            w.Write((short)540);
            w.Write((short)960);
            w.Write((byte)1); // held, the rest as before
            w.Write(0);
            for (var i = 0; i < 1; i++)
            {
                w.Write(2L);
                w.Write(0.03);
                w.Write(1);
                w.Write(5);
                w.Write(0);
                w.Write(0f);
                w.Write(0f);
                w.Write(0UL);
            }
            w.Write(0);
            w.Write("end");
        }
        var replay = Replay.Read(path);
        Assert.Equal(2, replay.Frames.Count);
        Assert.All(replay.Frames, f => Assert.Equal((true, new Vector2(100, 200), 540, 960, false), (f.Held, f.PointerAt, f.Width, f.Height, f.HasPresses)));
        Assert.Equal(7, replay.Seed);
    }
}

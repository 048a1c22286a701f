/*
 * Plays runs from scripted input or the autopilot in a headless world, reads the written recording
 * back, and plays it again in a second world to compare the two checkpoint by checkpoint. Record
 * makes such a recording and Script supplies the hand on the ship; ReplayCheck.Check then returns
 * the difference, and Verify turns it into printed text and an exit code. Other tests write
 * damaged, foreign or unfinished files to see what Replay.Read refuses, or look at which runs get
 * a recorder and which files the shelf keeps. Repeatability rests on a fixed seed and equal steps
 * of Frame seconds.
 */
using System.Globalization;
using System.Numerics;
using Skyburst.Engine.Input;
using Skyburst.Hosting;
using Skyburst.Pilot;
using Skyburst.Replays;
using Skyburst.Run;

namespace Skyburst.Tests.Replays;

/// <summary>
/// Recordings of shipped runs: a run played from scripted input replays to the same state at
/// every checkpoint, one changed input is caught at the first checkpoint after it, and files
/// that cannot be played each give one clear message.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    private const float Frame = HeadlessRun.FrameSeconds;
    /// <summary>
    /// xUnit makes a new instance for each test, theory cases included, so fixed names such as
    /// run.skyreplay do not meet another test's file, and Dispose removes the folder afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("skyburst-replays-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // A player's hand: drags the ship around in loops, lifts now and then, and taps the bomb key
    // once (rebound from X to C in the player's settings).
    private static void Script(InputState input, int frame)
    {
        // A cycle is 400 frames, held for 360 and lifted for 40: frame 359 is held, 360 to 399 are
        // not, and 400 is held again.
        var held = frame % 400 < 360;
        var t = frame * Frame;
        // The position depends on the frame number alone, which keeps the run repeatable: x swings
        // between 120 and 420, y between 210 and 390.
        var at = new Vector2(270 + 150 * MathF.Sin(t * 1.3f), 300 + 90 * MathF.Sin(t * 0.7f));
        input.SetButton(held, at);
        input.SetKey(Key.C, frame is >= 600 and < 604);
    }

    /// <summary>
    /// Returns what is read back from the file, not what the recorder holds, so tests built on this
    /// cover writing and reading too.
    /// </summary>
    private Replay Record(double seconds, int seed = 18, bool pilot = false)
    {
        var path = Path.Combine(_folder, "run.skyreplay");
        var runtime = GameSetup.Create(new GameOptions { Headless = true, Seed = seed, Hero = 2, Difficulty = 2, Record = path, Autopilot = pilot, Pilot = PilotStyle.Sweep });
        using var scope = runtime.World.Enter();
        // Rebound before the start scene loads, so the run has C as its bomb key from the first
        // frame.
        runtime.World.Input.Bindings.Rebind(InputAction.Bomb, Key.C);
        Assert.True(GameSetup.LoadStartScene(runtime));
        // HeadlessRun is handed the recorder along with the pilot's run; the scripted branch steps
        // the world by hand and has to call Finish itself.
        if (pilot)
            HeadlessRun.Run(runtime.World, seconds, autopilot: true, TextWriter.Null, style: PilotStyle.Sweep, recorder: runtime.Recorder);
        else
        {
            // The division needs rounding: the float nearest 1/60 lies slightly above it, so 40 s
            // gives just under 2400 and a bare cast would drop a frame. Counting starts at 1, so
            // Frames[n] holds the input of script frame n + 1.
            for (var f = 1; f <= (int)Math.Round(seconds / Frame); f++)
            {
                Script(runtime.World.Input, f);
                runtime.World.Step(Frame);
            }
            runtime.Recorder!.Finish();
        }
        return Replay.Read(path);
    }

    [Fact]
    public void A_run_from_scripted_input_replays_to_the_same_state_at_every_checkpoint()
    {
        var replay = Record(40);
        Assert.Equal(2400, replay.Frames.Count);
        // The scripted player dies about half a minute in and the run stands still on the death panel.
        Assert.Equal(1, replay.Deaths);
        // Checkpoints follow game time, not frames. The death panel stops game time while frames
        // go on, so the count comes from Final.GameSeconds: 32 s with a checkpoint every 5 s would
        // give 6.
        Assert.Equal((int)(replay.Final.GameSeconds / Checkpoint.Every), replay.Checkpoints.Count);
        Assert.True(replay.Checkpoints.Count >= 5);
        Assert.Equal((2, 2), (replay.Hero, replay.Difficulty));
        // The recording has to contain the rebound key and a lifted finger, or a matching replay
        // would prove nothing about either.
        Assert.Contains(replay.Frames, f => f.Keys.Contains(Key.C));
        Assert.Equal(Key.C, replay.Bindings[(int)InputAction.Bomb]);
        Assert.Contains(replay.Frames, f => !f.Held);

        // A null Difference alone would also come from a check that compared nothing, so the
        // number of matched checkpoints is asserted as well.
        var outcome = ReplayCheck.Check(replay, GameSetup.CheckWorld);
        Assert.Null(outcome.Difference);
        Assert.Equal(replay.Checkpoints.Count, outcome.CheckpointsMatched);

        // Played with the default keys, C is no bomb: the run comes out otherwise.
        var unbound = new Replay { Seed = replay.Seed, Hero = replay.Hero, Difficulty = replay.Difficulty };
        unbound.Frames.AddRange(replay.Frames);
        unbound.Checkpoints.AddRange(replay.Checkpoints);
        unbound.Final = replay.Final;
        unbound.Deaths = replay.Deaths;
        Assert.NotNull(ReplayCheck.Check(unbound, GameSetup.CheckWorld).Difference);
    }

    [Fact]
    public void The_autopilots_free_revives_are_replayed_too()
    {
        var replay = Record(120, pilot: true);
        // The run has to go on after a death for a second one to happen, so two deaths show that a
        // revive took effect during recording.
        Assert.True(replay.Deaths >= 2, $"the sweep should die twice in two minutes ({replay.Deaths} deaths)");
        Assert.Contains(replay.Frames, f => f.PilotRevive);
        Assert.Null(ReplayCheck.Check(replay, GameSetup.CheckWorld).Difference);
    }

    [Fact]
    public void One_changed_input_is_named_at_the_first_checkpoint_after_it()
    {
        var replay = Record(40);
        // 12.5 s in, the finger is lifted for one frame, so that frame's drag is lost: checkpoints 1
        // and 2 (5 s, 10 s) still match.
        var at = 750;
        // Index 750 is script frame 751, and 751 % 400 = 351 is still in the held part. If
        // Script's cycle changes, this guard fails before the edit below turns into no change at
        // all.
        Assert.True(replay.Frames[at].Held);
        replay.Frames[at] = replay.Frames[at] with { Held = false };

        var outcome = ReplayCheck.Check(replay, GameSetup.CheckWorld);
        Assert.Equal(2, outcome.CheckpointsMatched);
        Assert.NotNull(outcome.Difference);
        Assert.StartsWith("checkpoint 3 (15.0 s, frame 900) differs:", outcome.Difference);
        Assert.Contains("ship at", outcome.Difference);
    }

    [Fact]
    public void Verify_prints_ok_with_the_figures_or_the_difference_and_exits_0_or_1()
    {
        var replay = Record(12);
        var good = Path.Combine(_folder, "good.skyreplay");
        // Verify takes a path, so the replay is written out again; the good case thereby also
        // covers a file that went through Read and Write.
        replay.Write(good);
        var output = new StringWriter();
        Assert.Equal(0, ReplayCheck.Verify(good, GameSetup.CheckWorld, output, TextWriter.Null));
        Assert.StartsWith("ok: 12.0 s, 720 frames, wave 1", output.ToString());

        // Index 100 is about 1.7 s in, before the first checkpoint at 5 s, so the very first
        // comparison has to fail.
        replay.Frames[100] = replay.Frames[100] with { Held = !replay.Frames[100].Held };
        var bad = Path.Combine(_folder, "bad.skyreplay");
        replay.Write(bad);
        // A fresh writer, because StartsWith would otherwise still see the earlier ok line.
        output = new StringWriter();
        Assert.Equal(1, ReplayCheck.Verify(bad, GameSetup.CheckWorld, output, TextWriter.Null));
        Assert.StartsWith("differs: checkpoint 1 (5.0 s, frame 300)", output.ToString());
    }

    /// <summary>
    /// Each case has a name, a function from the intact file's bytes to the damaged ones, and words
    /// the message must contain. The second case works on a clone and flips bits in bytes 40 to 59;
    /// the fourth replaces the first eight bytes and keeps the rest; the last two ignore their
    /// input.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "cut inside its set-up", bytes => bytes[..20], "is cut short" },
        { "bytes changed inside", bytes => { var b = (byte[])bytes.Clone(); for (var i = 40; i < 60; i++) b[i] ^= 0x5A; return b; }, "is damaged" },
        { "bytes after its end", bytes => [.. bytes, 0, 0, 0], "is damaged" },
        { "the first recording format", bytes => [.. "SKYRPLY1"u8, .. bytes[8..]], "recorded by an older Skyburst" },
        { "not a recording", _ => "{\"seed\": 1}"u8.ToArray(), "is not a Skyburst recording" },
        { "empty", _ => [], "is not a Skyburst recording" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_gives_one_clear_message(string kind, Func<byte[], byte[]> damage, string message)
    {
        var path = Path.Combine(_folder, "damaged.skyreplay");
        Record(3).Write(path);
        // The intact file is overwritten in place, so the path in the message is the one that was
        // read.
        File.WriteAllBytes(path, damage(File.ReadAllBytes(path)));
        var e = Assert.Throws<ReplayException>(() => Replay.Read(path));
        Assert.Contains(path, e.Message);
        Assert.True(e.Message.Contains(message), $"{kind}: {e.Message}");
    }

    // (game version it was recorded by, its rules against ours, what the refusal must say, what it must not)
    public static TheoryData<string?, int, string, string> OtherRules => new()
    {
        { "0.9.1", -1, "recorded by Skyburst 0.9.1 under play rules {old}; this is Skyburst {current}, which plays by rules {rules}", "another build" },
        { null, -1, "recorded under play rules {old} by another build of Skyburst {current}; this build plays by rules {rules}", "this is Skyburst" },
        { null, +1, "recorded under play rules {old} by another build of Skyburst {current}; this build plays by rules {rules}", "this is Skyburst" },
    };

    [Theory]
    [MemberData(nameof(OtherRules))]
    public void A_recording_made_under_other_play_rules_is_refused_saying_so_but_still_listed(string? version, int rulesBy, string says, string never)
    {
        var path = Path.Combine(_folder, "other.skyreplay");
        // An offset from the current rules, not a fixed number, so the cases stay foreign when
        // RulesVersion moves on.
        var rules = Replay.RulesVersion + rulesBy;
        // No frames are needed, since the refusal concerns the rules. A null version stands for
        // the current one, which is the case where the message must speak of another build.
        new Replay { GameVersion = version ?? Replay.CurrentVersion, Rules = rules, Seed = 3 }.Write(path);
        var expected = says.Replace("{old}", rules.ToString(CultureInfo.InvariantCulture)).Replace("{current}", Replay.CurrentVersion)
            .Replace("{rules}", Replay.RulesVersion.ToString(CultureInfo.InvariantCulture));
        var e = Assert.Throws<ReplayException>(() => Replay.Read(path));
        Assert.Equal(ReplayProblem.OtherRules, e.Problem);
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain(never, e.Message);
        // ReadSummary does not throw where Read does: it returns the figures with Playable false,
        // so the run can still be listed.
        var summary = Replay.ReadSummary(path);
        Assert.False(summary.Playable);
        Assert.Equal(version ?? Replay.CurrentVersion, summary.GameVersion);
        // The shelf's entry (and the log line a watch of it writes) says the same as the refusal.
        Assert.Equal(e.Message, ReplayShelf.Describe(path).Problem!.Message);
        // --verify-replay prints it and fails.
        var error = new StringWriter();
        Assert.Equal(1, ReplayCheck.Verify(path, GameSetup.CheckWorld, TextWriter.Null, error));
        Assert.Contains(expected, error.ToString());
    }

    [Fact]
    public void A_run_killed_mid_way_leaves_a_recording_cut_at_its_last_checkpoint_that_verifies()
    {
        var path = Path.Combine(_folder, "killed.skyreplay");
        var runtime = GameSetup.Create(new GameOptions { Headless = true, Seed = 5, Hero = 2, Difficulty = 2, Record = path });
        using var scope = runtime.World.Enter();
        var started = new DateTime(2026, 12, 24, 20, 15, 0, DateTimeKind.Utc);
        // Replaced before the start scene loads, so that the start time in the file is the one the
        // summary is compared with below.
        runtime.Recorder!.Now = () => started;
        Assert.True(GameSetup.LoadStartScene(runtime));
        // 23 s of play, and then nothing: no end is ever written, as when the process is killed.
        for (var f = 1; f <= 23 * 60; f++)
        {
            Script(runtime.World.Input, f);
            runtime.World.Step(Frame);
        }

        // Read while the recorder is still unfinished, which stands in for the file a killed
        // process leaves.
        var replay = Replay.Read(path);
        Assert.True(replay.CutShort);
        // Checkpoints fall at 5, 10, 15 and 20 s. The last 3 s have none after them, so the
        // recording ends at 20 s and the later inputs are dropped from Frames.
        Assert.Equal(4, replay.Checkpoints.Count);
        Assert.Equal(replay.Checkpoints[^1], replay.Final);
        Assert.Equal(replay.Final.Frame, replay.Frames.Count);
        var output = new StringWriter();
        Assert.Equal(0, ReplayCheck.Verify(path, GameSetup.CheckWorld, output, TextWriter.Null));
        Assert.StartsWith("ok: 20.0 s", output.ToString());
        Assert.Contains("4 checkpoints match (the recording was cut short", output.ToString());

        var summary = Replay.ReadSummary(path);
        Assert.Equal(new ReplaySummary(path, started, 2, 2, replay.Final.GameSeconds, replay.Final.Wave, replay.Final.Crystals, replay.Deaths, CutShort: true, Playable: true,
            Replay.CurrentVersion), summary);
        // Finishing late completes the same file: it no longer counts as cut short, and its
        // summary agrees with a full read.
        runtime.Recorder.Finish();
        Assert.False(Replay.ReadSummary(path).CutShort);
        Assert.Equal(Replay.Read(path).GameSeconds, Replay.ReadSummary(path).GameSeconds);
    }

    public static TheoryData<string, GameOptions, bool> Recorded => new()
    {
        { "a player's run in the window", new GameOptions(), true },
        { "a headless run", new GameOptions { Headless = true }, false },
        { "a headless run with --record", new GameOptions { Headless = true, Record = "/tmp/x.skyreplay" }, true },
        { "a screenshot", new GameOptions { Screenshot = "/tmp/x.png" }, false },
        { "the autopilot in the window", new GameOptions { Autopilot = true }, false },
        { "a recording being played", new GameOptions { Replay = "/tmp/x.skyreplay" }, false },
    };

    [Theory]
    [MemberData(nameof(Recorded))]
    public void Only_a_players_runs_or_an_asked_for_recording_are_recorded(string kind, GameOptions options, bool recorded)
    {
        // Creating the runtime already decides whether there is a recorder, so no scene is loaded.
        // The settings path points into the test's folder to keep the player's own settings out.
        var runtime = GameSetup.Create(options with { Seed = 1, SettingsPath = Path.Combine(_folder, "settings.json") });
        using var scope = runtime.World.Enter();
        Assert.True(recorded == (runtime.Recorder != null), kind);
    }

    [Fact]
    public void The_shelf_keeps_the_last_twenty_runs()
    {
        var shelf = Path.Combine(_folder, "replays");
        var start = new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);
        // With Kept at 20 this makes 23 runs a minute apart, seeds 0 to 22. The three oldest go,
        // which leaves 09:03 with seed 3 as the first name and 09:22 with seed 22 as the last.
        for (var i = 0; i < ReplayShelf.Kept + 3; i++) ReplayShelf.Keep(new Replay { Seed = i }, shelf, start.AddMinutes(i));
        var kept = Directory.GetFiles(shelf).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(ReplayShelf.Kept, kept.Count);
        Assert.Equal("run-20261224-090300-3.skyreplay", kept[0]);
        Assert.Equal("run-20261224-092200-22.skyreplay", kept[^1]);
    }
}

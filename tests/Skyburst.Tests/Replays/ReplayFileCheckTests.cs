/*
 * Each test writes a file into a temp folder of its own, then puts it through the reader, the
 * shelf or the checker and compares the problem each one reports. Honest and With build a small
 * replay in memory, for tests about the head or the file's kind, while Fly records a real headless
 * run, for tests about when a file appears. xUnit makes a new instance for each case, so every
 * folder starts empty; the tests that count its entries or expect none rely on that. Dispose
 * deletes the folder with whatever is left in it.
 */
using System.Numerics;
using Skyburst.Engine.Input;
using Skyburst.Hosting;
using Skyburst.Pilot;
using Skyburst.Replays;

namespace Skyburst.Tests.Replays;

/// <summary>
/// What a recording must be before anything plays it: every head value within what the game
/// starts a run with, a regular file (a named pipe or a folder is never opened), and something to
/// play (a run's file appears with its first checkpoint, so a run stopped at any moment leaves a
/// recording that verifies, or none).
/// </summary>
public sealed class ReplayFileCheckTests : IDisposable
{
    private const float Frame = HeadlessRun.FrameSeconds;
    private readonly string _folder = Directory.CreateTempSubdirectory("skyburst-file-check-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static Replay Honest(Func<Replay, Replay>? change = null)
    {
        // No frames, only a seed and a final checkpoint at 5 seconds on wave 1: enough for the
        // readers to accept, so whatever a test changes is the one reason for a refusal.
        var replay = new Replay { Seed = 3, Final = new Checkpoint(0, 5, 1, 10, 0, 0, 0, 0) };
        return change?.Invoke(replay) ?? replay;
    }

    /// <summary>
    /// Only the seed and the final checkpoint come over from r; everything else is taken from the
    /// arguments. The defaults all lie in range, so naming one argument puts just that value out of
    /// range.
    /// </summary>
    private static Replay With(Replay r, float timeScale = 1, int hero = 0, int difficulty = 0, int equip = -1, int weapon = 1, int attack = 1,
        int relive = 1, string language = "zh", InputLevels? start = null, int startWave = 1) => new()
        {
            Seed = r.Seed,
            Final = r.Final,
            TimeScale = timeScale,
            Hero = hero,
            Difficulty = difficulty,
            Equip = equip,
            Weapon = weapon,
            Attack = attack,
            ReliveCount = relive,
            Language = language,
            StartInput = start ?? InputLevels.Released,
            StartWave = startWave,
        };

    /// <summary>
    /// Only the pointer, the pad and the menu commands vary, with no keys down, so a refused start
    /// input can be blamed on the one part a row sets.
    /// </summary>
    private static InputLevels Start(Vector2 pointer = default, PadState pad = default, int menu = 0) => new(false, pointer, [], pad, true, menu);

    /// <summary>
    /// The last column is the word the error message must contain. Many rows sit one step past an
    /// edge that the edges test below reads: difficulty 4 against 3, card -2 against -1 and 6
    /// against 5, weapon 0 and 8 against 1 to 7. NaN has rows of its own because each ordered
    /// comparison with it is false, so a check of the form "below the least or above the most"
    /// would let it pass.
    /// </summary>
    public static TheoryData<string, Func<Replay, Replay>, string> OutOfRange => new()
    {
        { "an endless time scale", r => With(r, timeScale: float.PositiveInfinity), "time scale" },
        { "a huge time scale", r => With(r, timeScale: 1e30f), "time scale" },
        { "the largest float as time scale", r => With(r, timeScale: float.MaxValue), "time scale" },
        { "a time scale that is not a number", r => With(r, timeScale: float.NaN), "time scale" },
        { "a backwards time scale", r => With(r, timeScale: -1), "time scale" },
        { "a negative hero", r => With(r, hero: -1), "hero" },
        { "the largest hero", r => With(r, hero: int.MaxValue), "hero" },
        { "a fifth difficulty", r => With(r, difficulty: 4), "difficulty" },
        { "a card below none", r => With(r, equip: -2), "card" },
        { "a seventh card", r => With(r, equip: 6), "card" },
        { "weapon level 0", r => With(r, weapon: 0), "weapon level" },
        { "weapon level 8", r => With(r, weapon: 8), "weapon level" },
        { "attack level 0", r => With(r, attack: 0), "attack level" },
        { "the smallest attack level", r => With(r, attack: int.MinValue), "attack level" },
        { "revive number 0", r => With(r, relive: 0), "revive number" },
        { "revive number 5", r => With(r, relive: 5), "revive number" },
        { "an unknown language", r => With(r, language: "xx"), "language" },
        { "a start wave past the last", r => With(r, startWave: ReplayRanges.MaxStartWave + 1), "start wave" },
        { "a pointer at infinity", r => With(r, start: Start(pointer: new Vector2(float.PositiveInfinity, 0))), "pointer" },
        { "a stick pushed past its end", r => With(r, start: Start(pad: new PadState(PadButtons.None, 2f, 0))), "pad" },
        { "a stick that is not a number", r => With(r, start: Start(pad: new PadState(PadButtons.None, 0, float.NaN))), "pad" },
        { "pad buttons no pad has", r => With(r, start: Start(pad: new PadState((PadButtons)(1 << 30), 0, 0))), "pad" },
        { "menu commands the game does not have", r => With(r, start: Start(menu: 1 << 20)), "menu" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_head_value_outside_what_the_game_uses_refuses_the_file_by_name(string what, Func<Replay, Replay> change, string named)
    {
        var path = Path.Combine(_folder, "crafted.skyreplay");
        // Writing has to accept the bad value, since the refusal under test belongs to reading.
        Honest(change).Write(path);
        // The full read and the summary read must both refuse, with the same kind of message;
        // otherwise a list could offer a run that fails once it is opened.
        foreach (var read in new Func<object>[] { () => Replay.Read(path), () => Replay.ReadSummary(path) })
        {
            var e = Assert.Throws<ReplayException>(read);
            Assert.True(e.Message.Contains(path, StringComparison.Ordinal) && e.Message.Contains(named, StringComparison.Ordinal), $"{what}: {e.Message}");
            // The message has to fit on one line, even though it carries the path and the value's
            // name.
            Assert.DoesNotContain('\n', e.Message);
            Assert.Equal(ReplayProblem.Damaged, e.Problem);
        }
        // Single also demands that the refused file stays in the list, as an entry that cannot be
        // played, and does not vanish from it.
        var listed = Assert.Single(ReplayShelf.List(_folder));
        Assert.False(listed.Playable, what);
    }

    [Fact]
    public void The_edges_of_every_range_are_read()
    {
        var path = Path.Combine(_folder, "edges.skyreplay");
        // The first replay holds the low edges and the second the high ones. A reader one step too
        // strict throws in Read, so the comparisons below only confirm that the values came back
        // unchanged.
        foreach (var edge in new[]
        {
            With(Honest(), timeScale: 0, hero: 0, difficulty: 0, equip: -1, weapon: 1, attack: 1, relive: 1, language: "zh"),
            With(Honest(), timeScale: 1, hero: ReplayRanges.MaxHero, difficulty: 3, equip: 5, weapon: 7, attack: ReplayRanges.MaxAttack, relive: 4, language: "en",
                start: Start(new Vector2(-1e6f, 1e6f), new PadState(PadButtons.A | PadButtons.B, -1, 1), menu: 0b111111), startWave: ReplayRanges.MaxStartWave),
        })
        {
            // Both rounds use one path, so the second Write has to replace the first file.
            edge.Write(path);
            Assert.Equal(edge.Hero, Replay.Read(path).Hero);
            Assert.Equal(edge.StartWave, Replay.Read(path).StartWave);
        }
    }

    /// <summary>A named pipe at <paramref name="path"/> (POSIX systems).</summary>
    internal static void MakeFifo(string path) => Assert.Equal(0, Mkfifo(path, 0b110_100_100));

    /// <summary>
    /// Returns 0 on success, which MakeFifo asserts. The mode 0b110_100_100 is octal 644: the owner
    /// reads and writes, others read, less whatever the umask takes away.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, uint mode);

    // Opening a named pipe waits for a writer for ever: the work runs on a thread of its own, and
    // a thread still waiting after 20 s fails the test instead of hanging the run.
    private static T WithoutBlocking<T>(Func<T> work)
    {
        // Both variables are written by the worker and read only after Join has returned true,
        // which guarantees that the caller sees the writes.
        T result = default!;
        Exception? failed = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                // An exception left uncaught on a thread would bring down the whole test process.
                // It is carried over and thrown again on the caller's thread, so a failed
                // assertion inside the work counts as this test's failure.
                failed = e;
            }
        })
        { IsBackground = true };
        // As a background thread, one still stuck on the pipe does not keep the process alive
        // after the test has failed.
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(20)), "reading the replays folder blocked on the named pipe");
        if (failed != null) throw failed;
        return result;
    }

    [Fact]
    public void A_named_pipe_or_a_folder_among_the_recordings_is_listed_as_what_it_is_without_being_opened()
    {
        if (OperatingSystem.IsWindows()) return;
        var pipe = Path.Combine(_folder, "run-20270101-000000-1.skyreplay");
        MakeFifo(pipe);
        var folder = Path.Combine(_folder, "run-20270101-000001-2.skyreplay");
        Directory.CreateDirectory(folder);
        Honest().Write(Path.Combine(_folder, "run-20270101-000002-3.skyreplay"));

        // Keyed by path, so the entries must carry the very paths built above; a file listed twice
        // would throw here.
        var entries = WithoutBlocking(() => ReplayShelf.List(_folder)).ToDictionary(e => e.Path);
        Assert.Equal(ReplayProblem.NotARecording, entries[pipe].Problem!.Problem);
        Assert.Contains("named pipe", entries[pipe].Problem!.Message);
        Assert.Equal(ReplayProblem.Folder, entries[folder].Problem!.Problem);
        Assert.Contains("a folder", entries[folder].Problem!.Message);
        // The honest recording has no frames, so its final checkpoint is enough to make it
        // playable.
        Assert.Single(entries.Values, e => e.Playable);

        foreach (var read in new Action[] { () => Replay.Read(pipe), () => Replay.ReadSummary(pipe), () => Replay.Read(folder) })
        {
            // The assertion runs inside the worker, so a reader that opened the pipe shows up as a
            // timeout and one that accepted it as a failed Throws.
            WithoutBlocking(() => Assert.Throws<ReplayException>(read));
        }
        // Pruning never takes what is not a recording.
        ReplayShelf.Prune(_folder);
        Assert.True(File.Exists(pipe) && Directory.Exists(folder));
    }

    [Fact]
    public void A_head_with_nothing_after_it_is_refused_as_empty_and_never_listed_as_watchable()
    {
        // What an older build left when it was killed in a run's first seconds.
        var path = Path.Combine(_folder, "run-20270101-000000-1.skyreplay");
        // Written block by block, because this file must stop after the head, without even the
        // final checkpoint that Honest().Write would store. The using block closes it before it is
        // read.
        using (var file = File.Create(path))
        {
            file.Write(ReplayBlocks.Magic);
            ReplayBlocks.Write(file, ReplayBlocks.Head, Replay.HeadBytes(Honest()));
        }
        // The head itself is sound, so the problem must be NothingToPlay and not Damaged.
        Assert.Equal(ReplayProblem.NothingToPlay, Assert.Throws<ReplayException>(() => Replay.Read(path)).Problem);
        var entry = Assert.Single(ReplayShelf.List(_folder));
        Assert.False(entry.Playable);
        Assert.Equal(ReplayProblem.NothingToPlay, entry.Problem!.Problem);
    }

    // A run recorded as the player's window records it, stopped after some frames: left (its scene
    // ends, as a quit does) or simply never stepped again (as when the process is killed).
    private (string Path, GameRuntime Runtime) Fly(double seconds)
    {
        var path = Path.Combine(_folder, "run.skyreplay");
        var runtime = GameSetup.Create(new GameOptions { Headless = true, Seed = 9, Hero = 1, Difficulty = 1, Record = path });
        Assert.True(GameSetup.LoadStartScene(runtime));
        // Steps 60 times for each second asked, so 4.9 makes 294 steps. The recorder is not
        // finished here: the caller decides whether the run ends or is just abandoned.
        for (var f = 0; f < seconds * 60; f++) runtime.World.Step(Frame);
        return (path, runtime);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4.9)]
    public void A_run_stopped_before_its_first_checkpoint_leaves_no_file(double seconds)
    {
        var (path, _) = Fly(seconds);
        // The whole folder must be empty, which also rules out a temporary file under another
        // name.
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
        Assert.False(File.Exists(path));
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(12, true)]
    [InlineData(2, false)]
    [InlineData(6, false)]
    public void A_run_stopped_or_ended_at_any_moment_after_leaves_a_recording_that_verifies(double seconds, bool killed)
    {
        var (path, runtime) = Fly(seconds);
        // Loading the menu's scene ends the run and completes its file. That is why 2 seconds is
        // enough here, though a run merely abandoned at 4.9 seconds leaves nothing.
        if (!killed) runtime.World.Scenes.LoadImmediately("start");
        var output = new StringWriter();
        Assert.Equal(0, ReplayCheck.Verify(path, GameSetup.CheckWorld, output, TextWriter.Null));
        Assert.StartsWith("ok: ", output.ToString());
        // Only the abandoned run may be reported as cut short; the one that ended has its proper
        // end.
        Assert.Equal(killed, output.ToString().Contains("cut short", StringComparison.Ordinal));
        Assert.Single(Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void A_recording_whose_frames_each_hold_other_keys_is_refused_before_it_fills_memory()
    {
        // Every frame a new set of three keys: no player's hands make that many.
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        // The order a < b < c yields each set of three once, so no two are equal, and Take stops
        // one past the limit.
        var sets = (from a in keys from b in keys from c in keys where a < b && b < c select new[] { a, b, c })
            .Take(ReplayFrameCodec.MaxKeySets + 1).ToList();
        // Guards the test itself: with too few keys there would be too few sets, and the refusal
        // below would never be reached.
        Assert.Equal(ReplayFrameCodec.MaxKeySets + 1, sets.Count);
        var path = Path.Combine(_folder, "keys.skyreplay");
        using (var writer = ReplayWriter.Begin(path, Honest()))
        {
            var frames = sets.Select(set => new ReplayFrame(Frame, false, Vector2.Zero, set, default, true, false, 540, 960)).ToList();
            writer.End(frames, new Checkpoint(frames.Count, frames.Count * Frame, 1, 10, 0, 0, 0, 0), 0);
        }
        var e = Assert.Throws<ReplayException>(() => Replay.Read(path));
        Assert.Contains("different sets of keys", e.Message);
        Assert.Equal(ReplayProblem.Damaged, e.Problem);

        // The same sets again and again are kept once each and read.
        using (var writer = ReplayWriter.Begin(path, Honest()))
        {
            // Seven sets in rotation over 50,000 frames: far more frames than sets, so this shows
            // that the limit counts different sets and not frames.
            var frames = Enumerable.Range(0, 50_000).Select(i => new ReplayFrame(Frame, false, Vector2.Zero, sets[i % 7], default, true, false, 540, 960)).ToList();
            writer.End(frames, new Checkpoint(frames.Count, frames.Count * Frame, 1, 10, 0, 0, 0, 0), 0);
        }
        var read = Replay.Read(path);
        Assert.Equal(50_000, read.Frames.Count);
        // Frames 3 and 10 both used sets[3], since 10 % 7 is 3. Same compares references, so equal
        // sets must share one array in memory.
        Assert.Same(read.Frames[3].Keys, read.Frames[10].Keys);
    }
}

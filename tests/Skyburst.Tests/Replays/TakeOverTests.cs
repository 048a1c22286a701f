using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Engine.Rendering;
using Skyburst.Hosting;
using Skyburst.Pilot;
using Skyburst.Replays;
using Skyburst.Run;

namespace Skyburst.Tests.Replays;

/// <summary>
/// Taking over a replay: the player's input flies the replayed run from the moment shown, the
/// run is a practice run (marked, banks nothing), and its recording (the replay's frames, then
/// the player's) verifies from the start.
/// </summary>
public sealed class TakeOverTests : IDisposable
{
    private const float Frame = HeadlessRun.FrameSeconds;

    private readonly string _folder = Directory.CreateTempSubdirectory("skyburst-takeover-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private (ReplayViewer Viewer, World Host, string Path) Open()
    {
        var host = GameSetup.Create(new GameOptions { Headless = true, Seed = 1, Language = "en" }).World;
        var list = new DrawList();
        var replay = ReplayViewerTests.Recorded.Value;
        var path = Path.Combine(_folder, "taken.skyreplay");
        var viewer = new ReplayViewer(replay, host, () => GameSetup.ReplayWorld(replay, list, window: false), backend: null, list)
        {
            TakeOverPath = _ => path,
        };
        return (viewer, host, path);
    }

    // Plays the replay to about `seconds`, then presses T.
    private static void TakeOverAt(ReplayViewer viewer, World host, double seconds)
    {
        while (viewer.GameSeconds < seconds) viewer.Step(Frame);
        host.Input.SetKey(Key.T, true);
        viewer.Step(Frame);
        host.Input.SetKey(Key.T, false);
        Assert.NotNull(viewer.TakenOver);
    }

    [Fact]
    public void The_players_input_flies_the_run_on_and_its_recording_verifies_from_the_start()
    {
        var original = ReplayViewerTests.Recorded.Value;
        var (viewer, host, path) = Open();
        TakeOverAt(viewer, host, 12);
        var taken = viewer.TakenOver!.TakenAt;

        // The player drags the ship to the far left and holds it there for 15 s.
        host.Input.SetButton(true, new Vector2(host.Screen.Width / 2f, 200));
        viewer.Step(Frame);
        for (var i = 0; i < (int)(15 / Frame); i++)
        {
            host.Input.SetButton(true, new Vector2(host.Screen.Width * 0.1f, 200));
            viewer.Step(Frame);
        }
        viewer.Close();

        var written = Replay.Read(path);
        Assert.Equal(original.Frames.Take(taken), written.Frames.Take(taken));
        Assert.Contains(written.Assists, a => a.Frame == taken && a.Options.Practice);
        Assert.True(written.Assisted);
        // The replay's checkpoints stand until the take-over; after it the ship is where the player flew it.
        var before = original.Checkpoints.Where(c => c.Frame <= taken).ToList();
        Assert.Equal(before, written.Checkpoints.Take(before.Count));
        var after = written.Checkpoints.Last();
        var recordedThen = original.Checkpoints.First(c => c.Frame == after.Frame);
        Assert.True(after.ShipX < recordedThen.ShipX - 1, $"the ship at {after.ShipX}, the replay had it at {recordedThen.ShipX}");

        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, ReplayCheck.Verify(path, GameSetup.CheckWorld, output, errors));
        Assert.StartsWith("ok:", output.ToString());
        Assert.True(ReplayShelf.Describe(path).Summary!.Assisted);
    }

    [Fact]
    public void A_taken_over_run_is_a_practice_run_that_banks_nothing()
    {
        var (viewer, host, _) = Open();
        TakeOverAt(viewer, host, 20);
        for (var i = 0; i < 30; i++) viewer.Step(Frame);
        using var scope = viewer.World.Enter();
        var manager = GameManager._instance!;
        Assert.True(manager.insideCrystal > 0, "the replayed run had collected crystals by then");
        Assert.True(manager.Assists.Assisted);
        Assert.Equal(0, manager.Assists.Bankable(manager.insideCrystal));
        Assert.Contains("Practice", Skyburst.Menus.AssistedRunNote.Describe(manager.Assists));
    }

    // The player's game speed, chosen on the Assists page: the recording shows at full speed,
    // the run taken over from it goes at theirs (the window steps it so) and is recorded with it.
    [Theory]
    [InlineData(100)]
    [InlineData(60)]
    public void A_taken_over_run_goes_at_the_players_game_speed_and_is_recorded_so(int speed)
    {
        var runtime = GameSetup.Create(new GameOptions { Headless = true, Seed = 1, Language = "en" });
        var host = runtime.World;
        using var scope = host.Enter();
        var theatre = GameSetup.InstallTheatre(runtime);
        Skyburst.Settings.PlayerSettings.Shared.ChangeAssists(host, a => a with { GameSpeed = speed });
        theatre.Play(ReplayViewerTests.Recorded.Value);
        // Each window frame as the desktop host makes it: its time scaled by the speed in force.
        void WindowFrame() => theatre.Step(Frame * WindowGameSpeed.Of(host, theatre));
        WindowFrame();
        var viewer = theatre.Viewer!;
        while (viewer.GameSeconds < 12)
        {
            Assert.Equal(1f, WindowGameSpeed.Of(host, theatre));
            WindowFrame();
        }
        host.Input.SetKey(Key.T, true);
        WindowFrame();
        host.Input.SetKey(Key.T, false);
        var run = viewer.TakenOver!;
        var before = viewer.GameSeconds;
        for (var i = 0; i < 600; i++) WindowFrame();
        Assert.Equal(speed / 100f, WindowGameSpeed.Of(host, theatre));
        Assert.Equal(10 * speed / 100.0, viewer.GameSeconds - before, 1);
        using (viewer.World.Enter())
        {
            var assists = GameManager._instance!.Assists;
            Assert.Equal(speed, assists.Used.GameSpeed);
            Assert.Equal(speed < 100, Skyburst.Menus.AssistedRunNote.Describe(assists).Contains($"{speed}%", StringComparison.Ordinal));
        }

        viewer.Close();
        var change = Assert.Single(run.Run.Assists, a => a.Frame == run.TakenAt);
        Assert.Equal((speed, true), (change.Options.GameSpeed, change.Options.Practice));
        var outcome = ReplayCheck.Check(run.Run, GameSetup.CheckWorld);
        Assert.True(outcome.Difference == null, outcome.Difference);
        Assert.Equal(run.Run.Checkpoints.Count, outcome.CheckpointsMatched);
    }

    [Fact]
    public void Take_over_waits_for_a_seek_and_then_the_keys_belong_to_the_run()
    {
        var (viewer, host, _) = Open();
        viewer.Step(Frame);
        viewer.SeekTo(30);
        viewer.TakeOver();
        Assert.Null(viewer.TakenOver);
        while (viewer.SeekingTo != null) viewer.Step(Frame);
        viewer.TakeOver();
        Assert.NotNull(viewer.TakenOver);
        // Esc now belongs to the run (its settings panel), not to the viewer.
        host.Input.SetKey(Key.Escape, true);
        viewer.Step(Frame);
        Assert.False(viewer.Closed);
        Assert.True(viewer.World.Input.KeyHeld(Key.Escape));
        host.Input.SetKey(Key.Escape, false);

        // Ctrl+Q in the run closes the viewer, its recording ended, and asks the game to close.
        host.Input.SetKey(Key.LeftControl, true);
        host.Input.SetKey(Key.Q, true);
        viewer.Step(Frame);
        Assert.True(viewer.Closed);
        Assert.True(host.QuitRequested);
        Assert.False(viewer.TakenOver!.Run.CutShort);
        Assert.True(viewer.TakenOver.Run.Final.Frame > 0);
    }
}

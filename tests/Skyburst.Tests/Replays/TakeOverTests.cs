using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Engine.Rendering;
using Skyburst.Hosting;
using Skyburst.Pilot;
using Skyburst.Replays;
using Skyburst.Run;
using Skyburst.Settings;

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

    // The replay is drawn with the player's look (colour-safe shots) and flown with the recording's
    // shake; taken over, what the player changes in the run's settings is theirs: saved over their
    // own choices (never the recording's) and in the picture at once, and the run still verifies.
    [Fact]
    public void Settings_changed_in_a_taken_over_run_are_saved_as_the_players_and_drawn_at_once()
    {
        var settingsPath = Path.Combine(_folder, "settings.json");
        var host = GameSetup.Create(new GameOptions { Headless = true, Seed = 1, Language = "en", SettingsPath = settingsPath }).World;
        PlayerSettings players;
        using (host.Enter())
        {
            players = PlayerSettings.Shared;
            players.Change(host, s => (s.BulletPalette, s.ScreenShake, s.Assists) = (BulletPalette.ColourSafe, false, s.Assists with { GameSpeed = 80 }));
        }
        var list = new DrawList();
        var replay = ShootingRun();
        var path = Path.Combine(_folder, "taken.skyreplay");
        var viewer = new ReplayViewer(replay, host, () => GameSetup.ReplayWorld(replay, list, window: true), backend: null, list) { TakeOverPath = _ => path };
        var swaps = Skyburst.Art.GameArt.ColourSafeBullets(Skyburst.Art.GameArt.Shared);
        var shots = (Standard: 0, Safe: 0);
        void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                viewer.Step(Frame);
                foreach (var d in list.Items.ToArray())
                {
                    if (d.Sprite is not { } sprite) continue;
                    if (swaps.ContainsKey(sprite)) shots.Standard++;
                    else if (swaps.Values.Contains(sprite)) shots.Safe++;
                }
            }
        }
        void Tap(Key key)
        {
            host.Input.SetKey(key, true);
            Step();
            host.Input.SetKey(key, false);
            Step();
        }
        void Click(string button)
        {
            Vector2 at;
            using (viewer.World.Enter()) at = viewer.World.Ui.GetScreenRect(viewer.World.Find("Canvas/FullScreenUINode/SettingPanel(Clone)/" + button)!).Center;
            host.Input.SetButton(true, at);
            Step();
            host.Input.SetButton(false, at);
            Step(2);
        }

        while (viewer.GameSeconds < 15) Step();
        Assert.True(shots is { Safe: > 0, Standard: 0 }, $"before the take-over: {shots}");
        using (viewer.World.Enter()) Assert.Equal(replay.ReducedEffects, PlayerSettings.ReducedEffects);
        Tap(Key.T);
        Assert.NotNull(viewer.TakenOver);
        Tap(Key.Escape);
        Click("Panel/Options/Main/Row7/Button");
        Click("Panel/Options/Accessibility/Row2/Less");
        Click("Panel/Options/Accessibility/Row1/More");
        Click("Panel/Options/Accessibility/Row3/More");
        Tap(Key.Escape);
        Click("Panel/Options/Main/Row10/Assists");
        Click("Panel/Options/Assists/Row0/Less");
        Tap(Key.Escape);
        Click("Panel/Btn_Continue");
        shots = (0, 0);
        Step(600);

        var saved = SettingsFile.Load(settingsPath, new GameLog());
        // One step slower than the player's own speed, which the run was flown at.
        Assert.Equal((BulletPalette.Standard, true, 125, 70), (saved.BulletPalette, saved.LimitFlashes, saved.TextSize, saved.Assists.GameSpeed));
        // The player's shake stays theirs: the recording's was only the replay's.
        Assert.False(saved.ScreenShake);
        Assert.Equal(1.25f, players.TextScale);
        Assert.True(shots is { Standard: > 0, Safe: 0 }, $"after the change: {shots}");
        using (viewer.World.Enter()) Assert.Equal(70, PlayerSettings.Shared.ChosenAssists.GameSpeed);
        viewer.Close();
        var output = new StringWriter();
        Assert.True(ReplayCheck.Verify(path, GameSetup.CheckWorld, output, output) == 0, output.ToString());
    }

    // 20 s of the autopilot from wave 10, where the enemies shoot.
    private Replay ShootingRun()
    {
        var path = Path.Combine(_folder, "shooting.skyreplay");
        var runtime = GameSetup.Create(new GameOptions { Headless = true, Seed = 7, Hero = 1, Difficulty = 1, Wave = 10, Record = path, Autopilot = true });
        using var scope = runtime.World.Enter();
        Assert.True(GameSetup.LoadStartScene(runtime));
        HeadlessRun.Run(runtime.World, 20, autopilot: true, TextWriter.Null, recorder: runtime.Recorder);
        return Replay.Read(path);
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

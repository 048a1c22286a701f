using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Engine.UI;
using Skyburst.Hosting;
using Skyburst.Pilot;
using Skyburst.Replays;
using Skyburst.Settings;

namespace Skyburst.Tests.Replays;

/// <summary>
/// Recorded runs in which the player opens the run's settings panel, as the window feeds a
/// headless world: its Assists and Accessibility pages change the run mid-way and the run still
/// verifies; a panel open at a checkpoint counts for the pause it makes, not for what it holds.
/// </summary>
public sealed class RunPanelRecordingTests : IDisposable
{
    private const float Frame = HeadlessRun.FrameSeconds;
    private const string Panel = "Canvas/FullScreenUINode/SettingPanel(Clone)";
    private readonly string _folder = Directory.CreateTempSubdirectory("skyburst-run-panel-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string RecordingPath => Path.Combine(_folder, "run.skyreplay");

    // A player in a recorded headless run: frames are counted from the run scene's load, as the
    // recording counts them; the pointer drags the ship about between presses on the panel.
    private sealed class Player : IDisposable
    {
        public Player(string record)
        {
            Runtime = GameSetup.Create(new GameOptions { Headless = true, Seed = 5, Hero = 1, Difficulty = 1, Record = record });
            Scope = World.Enter();
            Assert.True(GameSetup.LoadStartScene(Runtime));
            LoadedAt = World.Time.GameTime;
        }

        public GameRuntime Runtime { get; }
        public WorldScope Scope { get; }
        public World World => Runtime.World;
        public double LoadedAt { get; }
        public int Frames { get; private set; }

        /// <summary>Whether the settings panel stood open as each frame began.</summary>
        public List<bool> PanelOpenAt { get; } = new();

        /// <summary>The assists chosen after each frame.</summary>
        public List<AssistOptions> Chosen { get; } = new();

        public bool PanelOpen => World.Find(Panel) != null;

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                PanelOpenAt.Add(PanelOpen);
                World.Step(Frame);
                Chosen.Add(PlayerSettings.Shared.ChosenAssists);
                Frames++;
            }
        }

        /// <summary>One frame of the hand swaying the ship a little about the middle, clear of the side lanes.</summary>
        public void Drag()
        {
            var t = Frames * Frame;
            World.Input.SetButton(true, new Vector2(270 + 25 * MathF.Sin(t * 1.3f), 300 + 20 * MathF.Sin(t * 0.7f)));
            Step();
        }

        /// <summary>Drags for a while, then lifts the hand.</summary>
        public void Fly(int frames)
        {
            for (var i = 0; i < frames; i++) Drag();
            World.Input.SetButton(false, World.Input.PointerPosition);
            Step();
        }

        public void Tap(Key key)
        {
            World.Input.SetKey(key, true);
            Step();
            World.Input.SetKey(key, false);
            Step();
        }

        /// <summary>Presses and lets go of a button of the open panel, where it shows.</summary>
        public void Click(string path)
        {
            var button = World.Find(Panel + "/" + path)!.GetComponent<Button>()!;
            var at = World.Ui.GetScreenRect(button.GameObject).Center;
            Assert.Same(button, World.Ui.HitTest(at));
            World.Input.SetButton(true, at);
            Step();
            World.Input.SetButton(false, at);
            Step(2);
        }

        /// <summary>Ends the run's recording: its last checkpoint is the state now.</summary>
        public void Finish() => Runtime.Recorder!.Finish();

        public void Dispose() => Scope.Dispose();
    }

    [Fact]
    public void Game_speed_and_shake_changed_in_the_runs_panel_are_in_the_recording_and_the_run_verifies()
    {
        using var player = new Player(RecordingPath);
        player.Fly(120);
        player.Tap(Key.Escape);
        Assert.True(player.PanelOpen);
        player.Click("Panel/Options/Main/Row10/Assists");
        for (var i = 0; i < 5; i++) player.Click("Panel/Options/Assists/Row0/Less");
        player.Tap(Key.Escape);
        player.Click("Panel/Options/Main/Row7/Button");
        player.Click("Panel/Options/Accessibility/Row0/Switch");
        player.Tap(Key.Escape);
        player.Click("Panel/Btn_Continue");
        Assert.False(player.PanelOpen);
        player.Fly(900);
        // The results will say so: the run was flown slower, and it banks as usual.
        var assists = Skyburst.Run.GameManager._instance!.Assists;
        Assert.True(assists.Assisted);
        Assert.False(assists.BanksNothing);
        player.Finish();

        // Each step of the speed is an assists change at the first frame flown with it.
        var expected = new List<AssistChange>();
        for (var f = 0; f < player.Chosen.Count; f++)
            if (player.Chosen[f] != (f == 0 ? AssistOptions.None : player.Chosen[f - 1])) expected.Add(new AssistChange(f + 1, player.Chosen[f]));
        var replay = Replay.Read(RecordingPath);
        Assert.Equal([90, 80, 70, 60, 50], replay.Assists.Select(a => a.Options.GameSpeed));
        Assert.Equal(expected, replay.Assists);
        Assert.True(replay.Assisted);
        Assert.True(Replay.ReadSummary(RecordingPath).Assisted);
        // The run began with the shake on; the shake switch is pressed by the recording's own input.
        Assert.False(replay.ReducedEffects);
        Assert.True(replay.Checkpoints.Count(c => c.Frame > replay.Assists[^1].Frame) >= 2, "the run played on after the change");

        var said = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, ReplayCheck.Verify(RecordingPath, GameSetup.CheckWorld, said, error));
        Assert.StartsWith("ok:", said.ToString());

        // Played again, the recording's own presses turn the shake off, and the speed is in force from its frame.
        var world = GameSetup.CheckWorld(replay);
        using var scope = world.Enter();
        var feed = new ReplayFeed(world, replay);
        Assert.True(world.Scenes.LoadImmediately("Game"));
        var inForce = new List<int>();
        while (!feed.Done)
        {
            world.Step(feed.FeedNext());
            inForce.Add(PlayerSettings.Shared.Assists.GameSpeed);
        }
        Assert.False(PlayerSettings.Shared.Values.ScreenShake);
        Assert.Equal(100, inForce[(int)replay.Assists[0].Frame - 1]);
        Assert.Equal(90, inForce[(int)replay.Assists[0].Frame]);
        Assert.Equal(50, inForce[^1]);
    }

    public static TheoryData<string, Action<World>?, bool> Verifications => new()
    {
        { "as recorded", null, true },
        { "the open panel with a row more", world => AddOnce(world, Panel + "/Panel/Options/Main", "Row11"), true },
        { "the HUD with an object more", world => AddOnce(world, "Canvas", "Badge"), true },
        { "an object more in the sky while the panel is open", world => { if (world.Find(Panel) != null) AddOnce(world, null, "Stray"); }, false },
    };

    // A run whose 5 s checkpoint falls as the settings panel opens; the panel's pages are shown in
    // turn, it closes, the run goes on, and it ends (its last checkpoint) with the panel open on
    // its key page. Verified as recorded, then with the run's screen changed, then with play changed.
    [Theory]
    [MemberData(nameof(Verifications))]
    public void A_panel_open_at_a_checkpoint_counts_for_its_pause_not_for_what_it_holds(string change, Action<World>? hook, bool same)
    {
        using var player = new Player(RecordingPath);
        while (player.World.Time.GameTime - player.LoadedAt + Frame < Checkpoint.Every - 1e-6) player.Drag();
        // The hand lifts and Esc goes down in the frame that reaches 5 s: the panel is open as the next frame takes the checkpoint.
        player.World.Input.SetButton(false, player.World.Input.PointerPosition);
        player.Tap(Key.Escape);
        player.Click("Panel/Options/Main/Row10/Assists");
        player.Tap(Key.Escape);
        player.Click("Panel/Options/Main/Row7/Button");
        player.Tap(Key.Escape);
        player.Click("Panel/Btn_Continue");
        player.Fly(330);
        Assert.False(Skyburst.Run.GameManager._instance!.isDie);
        player.Tap(Key.Escape);
        player.Click("Panel/Options/Main/Row10/Button");
        Assert.True(player.PanelOpen);
        player.Finish();
        var replay = Replay.Read(RecordingPath);
        Assert.True(replay.Checkpoints.Count >= 2);
        Assert.True(player.PanelOpenAt[(int)replay.Checkpoints[0].Frame], "the first checkpoint was taken with the panel open");

        var outcome = ReplayCheck.Check(replay, r =>
        {
            var world = GameSetup.CheckWorld(r);
            if (hook != null) world.FrameStarting += hook;
            return world;
        });
        if (same)
        {
            Assert.True(outcome.Verdict == ReplayCheck.Verdict.Same, $"{change}: {outcome.Difference}");
            Assert.Equal(replay.Checkpoints.Count, outcome.CheckpointsMatched);
        }
        else
        {
            Assert.Equal(ReplayCheck.Verdict.Differs, outcome.Verdict);
            Assert.StartsWith("checkpoint 1 ", outcome.Difference);
        }
    }

    private static void AddOnce(World world, string? parentPath, string name)
    {
        var parent = parentPath == null ? null : world.Find(parentPath);
        if (parentPath != null && parent == null) return;
        if (parent == null ? world.AllRoots().Any(r => r.Name == name) : parent.Transform.Find(name) != null) return;
        var added = world.CreateObject(name, parent?.Transform);
        if (parent != null) added.AddComponent<RectTransform>();
    }
}

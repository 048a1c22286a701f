/*
 * Covers the start wave from the menu button to the finished recording. The menu tests seed the
 * highest wave in the store before the scene loads, then click through RunScene; the saving test
 * skips the menu and sets Config.startWave itself before StartGame. The menu's own show runs in a
 * ShippedGame world stepped by hand, and the recorded run goes through GameSetup and HeadlessRun.
 * Config.startWave is static and read when a run begins, so it has to be set first.
 */
using Skyburst.Engine.UI;
using Skyburst.Hosting;
using Skyburst.Pilot;
using Skyburst.Progression;
using Skyburst.Replays;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Progression;

/// <summary>
/// Starting at a wave reached before: the save keeps the highest wave a normal run reaches, the
/// shipped hero screen offers every wave up to it, and a run begun past wave 1 is a practice run
/// (marked, banks nothing, keeps the highest wave as it was) whose recording verifies.
/// </summary>
public sealed class StartWaveTests
{
    /// <summary>
    /// Looked up by bare object name on each call, so the helper works again after clicks have
    /// changed the screen.
    /// </summary>
    private static Button WaveButton(RunScene run) => run.World.Find("WaveBtn")!.GetComponent<Button>()!;

    private static string WaveLabel(RunScene run) => run.World.Find("WaveText")!.GetComponent<Text>()!.Value;

    [Fact]
    public void The_hero_screen_steps_through_the_waves_reached_and_starts_a_practice_run_there()
    {
        using var run = new RunScene();
        run.Store.SetInt(EasySave.HighestWaveKey, 3);
        Assert.True(run.World.Scenes.LoadImmediately("start"));
        run.Step();
        run.TapScreen();
        run.StepSeconds(1);
        Assert.Equal("起始波次 1", WaveLabel(run));
        var shown = new List<string>();
        // With wave 3 saved, three clicks from wave 1 show 2, 3 and then 1 again, which proves
        // both the upper limit and the wrap.
        for (var i = 0; i < 3; i++)
        {
            run.Click(WaveButton(run));
            shown.Add(WaveLabel(run));
        }
        Assert.Equal(["起始波次 2", "起始波次 3", "起始波次 1"], shown);
        // The label is back on 1, so two more clicks select wave 3 before the run starts.
        run.Click(WaveButton(run));
        run.Click(WaveButton(run));
        run.Click(run.World.Find("BtnGo")!.GetComponent<Button>()!);
        run.StepSeconds(1);

        Assert.Equal("Game", run.World.Scenes.ActiveSceneName);
        var manager = run.Manager;
        Assert.Equal(3, manager.num);
        // Gives the run something to bank; with no crystals collected, a bankable amount of 0
        // would prove nothing.
        manager.insideCrystal = 40;
        Assert.True(manager.Assists.Assisted);
        Assert.Equal(0, manager.Assists.Bankable(manager.insideCrystal));
        Assert.Contains("练习", Skyburst.Menus.AssistedRunNote.Describe(manager.Assists));
    }

    [Fact]
    public void Without_a_wave_past_the_first_the_button_stays_on_wave_1()
    {
        using var run = new RunScene();
        Assert.True(run.World.Scenes.LoadImmediately("start"));
        run.Step();
        run.TapScreen();
        run.StepSeconds(1);
        // No highest wave is saved, so the click has no second wave to go to.
        run.Click(WaveButton(run));
        Assert.Equal("起始波次 1", WaveLabel(run));
        Assert.Equal(1, Config.startWave);
    }

    public static TheoryData<string, int, int, bool> Runs => new()
    {
        // what, start wave, highest wave saved before, whether the run raises it
        { "a first run", 1, 0, true },
        { "a normal run past an old best", 1, 2, true },
        { "a practice run", 3, 3, false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Only_a_normal_run_raises_the_highest_wave_saved(string what, int startWave, int before, bool raises)
    {
        using var run = new RunScene();
        // A 0 leaves the key absent, as in a save that has no run behind it.
        if (before > 0) run.Store.SetInt(EasySave.HighestWaveKey, before);
        Config.startWave = startWave;
        run.StartGame();
        run.StepSeconds(45);
        var reached = run.Manager.num;
        // Guards the check below: the run must pass both the old best and its start wave. A
        // practice run from 3 has to reach at least 4, or a saved value still at 3 would say
        // nothing.
        Assert.True(reached > Math.Max(before, startWave), $"{what}: the run reached wave {reached}");
        Assert.Equal(raises ? reached : before, run.Store.GetInt(EasySave.HighestWaveKey, 0));
    }

    [Fact]
    public void The_menus_show_flies_from_wave_1_keeps_nothing_and_leaves_the_players_start_wave()
    {
        var world = ShippedGame.Create(5);
        using var scope = world.Enter();
        var mode = AttractMode.InstallInMenu(world);
        EasySave.Instance.SetSavedValue(EasySave.HighestWaveKey, 3);
        Assert.True(world.Scenes.LoadImmediately("start"));
        world.Step(RunScene.Frame);
        // Differs from wave 1 on purpose, so the show starting at 1 proves that it ignores the
        // player's choice, and the last check proves that it gives the choice back.
        Config.startWave = 3;
        // One second more than the idle limit, with no input, so the show has begun by the end of
        // the loop.
        var frames = (int)((AttractMode.IdleSeconds + 1) / RunScene.Frame);
        for (var i = 0; i < frames; i++) world.Step(RunScene.Frame);
        Assert.True(mode.Playing);
        Assert.Equal(1, GameManager._instance!.num);
        // Stops when the show leaves the game scene, or after 4200 steps so that a hang cannot run
        // forever.
        for (var i = 0; i < 70 * 60 && world.Scenes.ActiveSceneName == "Game"; i++) world.Step(RunScene.Frame);
        // The show has to pass the saved 3, otherwise the unchanged highest wave checked next
        // would be no evidence.
        Assert.True(GameManager._instance!.num > 3, $"the show reached wave {GameManager._instance.num}");
        Assert.Equal(3, EasySave.Instance.HighestWave);

        // A key press ends the show; after two steps the menu scene is active again.
        world.Input.PressKey(Engine.Input.Key.Space);
        world.Step(RunScene.Frame);
        world.Step(RunScene.Frame);
        Assert.Equal("start", world.Scenes.ActiveSceneName);
        Assert.Equal(3, Config.startWave);
    }

    [Fact]
    public void A_run_started_at_a_later_wave_is_recorded_with_it_and_verifies_as_a_marked_practice_run()
    {
        var folder = Directory.CreateTempSubdirectory("skyburst-startwave-").FullName;
        try
        {
            var path = Path.Combine(folder, "wave4.skyreplay");
            var runtime = GameSetup.Create(new GameOptions { Headless = true, Seed = 9, Wave = 4, Record = path, Autopilot = true });
            AssistSummary? assists;
            using (runtime.World.Enter())
            {
                Assert.True(GameSetup.LoadStartScene(runtime));
                HeadlessRun.Run(runtime.World, 20, autopilot: true, TextWriter.Null, recorder: runtime.Recorder);
                // Taken inside the entered world, while the manager of this run is still the
                // current one.
                assists = GameManager._instance!.Assists.Summary(GameManager._instance.insideCrystal);
            }
            Assert.NotNull(assists);
            Assert.Equal("practice", assists.On);
            Assert.Equal(0, assists.CrystalsBanked);

            var replay = Replay.Read(path);
            Assert.Equal(4, replay.StartWave);
            Assert.True(replay.Assisted);
            Assert.True(Replay.ReadSummary(path).Assisted);
            // The first checkpoint must already be at wave 4 or later, so the recorded run did not
            // begin at wave 1 with only its header saying 4.
            Assert.True(replay.Checkpoints[0].Wave >= 4);
            var output = new StringWriter();
            // Replays the recording in a new world built by CheckWorld; 0 is the success code and
            // the report then starts with "ok:".
            Assert.Equal(0, ReplayCheck.Verify(path, GameSetup.CheckWorld, output, TextWriter.Null));
            Assert.StartsWith("ok:", output.ToString());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

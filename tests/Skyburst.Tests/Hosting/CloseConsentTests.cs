using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Storage;
using Skyburst.Engine.UI;
using Skyburst.Hosting;
using Skyburst.Progression;
using Skyburst.Replays;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Hosting;

/// <summary>
/// The shipped menu on a save that can neither be written nor have its changes kept beside it: a
/// purchase is made, the player closes the game, and the panel asks first.
/// </summary>
public sealed class CloseConsentTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skyburst-consent-").FullName;
    private readonly List<IDisposable> _cleanup = new();

    private string SavePath => Path.Combine(_folder, "save.db");

    public void Dispose()
    {
        Unfreeze();
        foreach (var d in _cleanup) d.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Closing_with_a_purchase_that_cannot_be_saved_asks_first_and_try_again_saves_it_and_closes()
    {
        var runtime = MenuOnAFrozenSave();
        using var scope = runtime.World.Enter();
        var (consent, price) = Buy(runtime);

        Assert.False(runtime.World.RequestQuit());
        Step(runtime, 1);
        Assert.True(consent.Showing);
        Assert.Equal(0f, runtime.World.Time.TimeScale);
        var texts = Texts(runtime);
        Assert.Contains(Lang.Format(CloseConsent.BodyKey, 2), texts);
        Assert.Contains(Lang.Get(CloseConsent.RetryKey), texts);
        Assert.Contains(Lang.Get(CloseConsent.CloseAnywayKey), texts);
        // The keys move the focus between the two buttons; nothing under the panel hears them.
        Press(runtime, Key.Down);
        Assert.Equal(1, consent.Focus);
        Press(runtime, Key.Up);
        Assert.Equal(0, consent.Focus);

        // Still nowhere to write: the panel stays and says so.
        Press(runtime, Key.Enter);
        Assert.True(consent.Showing);
        Assert.Contains(Lang.Get(CloseConsent.StillFailingKey), Texts(runtime));
        Assert.False(runtime.World.QuitRequested);

        SpaceFreedThenTryAgainCloses(runtime, price);
    }

    [Fact]
    public void Close_anyway_by_mouse_closes()
    {
        var runtime = MenuOnAFrozenSave();
        using var scope = runtime.World.Enter();
        var (consent, _) = Buy(runtime);
        Assert.False(runtime.World.RequestQuit());
        Step(runtime, 1);

        var button = Texts(runtime, Lang.Get(CloseConsent.CloseAnywayKey)).Single();
        var h = runtime.World.Screen.Height;
        var at = button.Position + button.Size / 2;
        runtime.World.Input.Press(new Vector2(at.X, h - at.Y));
        Step(runtime, 1);
        runtime.World.Input.Release();
        Step(runtime, 1);

        Assert.True(runtime.World.QuitRequested);
        Assert.False(consent.Showing);
    }

    // Quit game in a run's settings is the menu's way out: the same question first.
    [Fact]
    public void Quit_game_in_a_runs_settings_asks_first_too_and_closes_once_saved()
    {
        var runtime = MenuOnAFrozenSave();
        using var scope = runtime.World.Enter();
        var (consent, price) = Buy(runtime);
        Assert.True(runtime.World.Scenes.LoadImmediately("Game"));
        Step(runtime, 60);
        Press(runtime, Key.Escape);
        var quit = runtime.World.Find("Canvas/FullScreenUINode/SettingPanel(Clone)/Panel/Btn_QuitGame")!;
        var at = runtime.World.Ui.GetScreenRect(quit).Center;
        runtime.World.Input.Press(at);
        runtime.World.Input.Release();
        Step(runtime, 2);
        Assert.True(consent.Showing);
        Assert.False(runtime.World.QuitRequested);

        SpaceFreedThenTryAgainCloses(runtime, price);
    }

    public static TheoryData<string> QuitWays => new() { "Ctrl+Q", "the window's close", "Quit game" };

    // The question stands over a run that goes on being recorded: what the player does while it is
    // up is not play, so the run's recording still comes out the same when it is flown again.
    [Theory]
    [MemberData(nameof(QuitWays))]
    public void A_run_quit_through_the_question_leaves_a_recording_that_verifies(string way)
    {
        var recordings = Directory.CreateTempSubdirectory("skyburst-consent-run-").FullName;
        _cleanup.Add(new Removal(recordings));
        var recording = Path.Combine(recordings, "run.skyreplay");
        var runtime = MenuOnAFrozenSave(record: recording);
        using var scope = runtime.World.Enter();
        var (consent, _) = Buy(runtime);
        Assert.True(runtime.World.Scenes.LoadImmediately("Game"));
        // Six seconds of play, the ship dragged right, so the run has a checkpoint and somewhere to go.
        var input = runtime.World.Input;
        var at = new Vector2(runtime.World.Screen.Width / 2f, runtime.World.Screen.Height / 3f);
        input.Press(at);
        for (var i = 0; i < 360; i++)
        {
            input.MovePointer(at + new Vector2(i * 0.5f, 0));
            Step(runtime, 1);
        }
        input.Release();
        Step(runtime, 1);

        switch (way)
        {
            case "Ctrl+Q":
                input.SetKey(Key.LeftControl, true);
                Press(runtime, Key.Q);
                input.SetKey(Key.LeftControl, false);
                break;
            case "the window's close":
                Assert.False(runtime.World.RequestQuit());
                break;
            default:
                Press(runtime, Key.Escape);
                var quit = runtime.World.Find("Canvas/FullScreenUINode/SettingPanel(Clone)/Panel/Btn_QuitGame")!;
                input.Press(runtime.World.Ui.GetScreenRect(quit).Center);
                input.Release();
                break;
        }
        Step(runtime, 2);
        Assert.True(consent.Showing);
        // Two seconds of thinking, a retry that fails, then close anyway.
        Step(runtime, 120);
        Press(runtime, Key.Enter);
        Press(runtime, Key.Down);
        Press(runtime, Key.Enter);
        Assert.True(runtime.World.QuitRequested);
        runtime.Recorder!.Finish();

        var output = new StringWriter();
        var error = new StringWriter();
        Assert.True(ReplayCheck.Verify(recording, GameSetup.CheckWorld, output, error) == 0, $"{way}: {output}{error}");
    }

    // The player bought hero 1 on a save whose folder and file no process may change (root
    // included), with no spare folder: the purchase is nowhere but in memory.
    // While a recording plays the menu's world stands still, so the question could not show there:
    // asked to close, the viewer goes back to the menu and the question is on screen.
    [Fact]
    public void Closing_while_a_recording_plays_goes_back_to_the_menu_and_asks_there()
    {
        var recording = Path.Combine(_folder, "run.skyreplay");
        var recorded = GameSetup.Create(new GameOptions { Headless = true, Seed = 5, Hero = 1, Record = recording, Autopilot = true });
        using (recorded.World.Enter())
        {
            Assert.True(GameSetup.LoadStartScene(recorded));
            Skyburst.Pilot.HeadlessRun.Run(recorded.World, 3, autopilot: true, TextWriter.Null, recorder: recorded.Recorder);
        }
        Skyburst.Replays.ReplayShelf.Keep(Skyburst.Replays.Replay.Read(recording), Path.Combine(_folder, "replays"), new DateTime(2026, 12, 24, 9, 30, 0, DateTimeKind.Utc));
        var runtime = MenuOnAFrozenSave();
        using var scope = runtime.World.Enter();
        var theatre = GameSetup.InstallTheatre(runtime);
        Assert.True(GameSetup.LoadStartScene(runtime));
        theatre.Step(1f / 60);
        // Past the start panel to the hero screen.
        runtime.World.Input.SetKey(Key.Enter, true);
        theatre.Step(1f / 60);
        runtime.World.Input.SetKey(Key.Enter, false);
        for (var i = 0; i < 140; i++) theatre.Step(1f / 60);
        runtime.World.Find("Canvas/HeroScreen/BtnReplays")!.GetComponent<Engine.UI.Button>()!.Click();
        theatre.Step(1f / 60);
        runtime.World.Find("Canvas/ReplaysPanel/List/Row0/Watch")!.GetComponent<Engine.UI.Button>()!.Click();
        theatre.Step(1f / 60);
        Assert.NotNull(theatre.Viewer);

        Assert.False(runtime.World.RequestQuit());
        for (var i = 0; i < 3; i++) theatre.Step(1f / 60);
        Assert.Null(theatre.Viewer);
        Assert.Contains(Lang.Get(CloseConsent.TitleKey), Texts(runtime));
        Assert.False(runtime.World.QuitRequested);
    }

    // The menu on a save whose folder and file no process may change (root included), with no
    // spare folder: whatever the player does is nowhere but in memory.
    private GameRuntime MenuOnAFrozenSave(string? record = null)
    {
        using (var seed = new SqliteKeyValueStore(SavePath)) seed.SetInt("CrystalNum", 4321);
        Unwritable.Make(SavePath);
        Unwritable.Make(_folder);
        var store = new SqliteKeyValueStore(SavePath, spareFolders: []);
        _cleanup.Add(store);
        var options = new GameOptions { SavePath = SavePath, Seed = 1, Record = record };
        return GameSetup.Create(options, log: new GameLog(), store: store);
    }

    // The player buys hero 1 (the world is entered).
    private (CloseConsent, int Price) Buy(GameRuntime runtime)
    {
        Assert.True(GameSetup.LoadStartScene(runtime));
        var consent = runtime.CloseConsent!;
        Step(runtime, 2);
        var hero = HeroSelect._instance!;
        hero.Left();
        hero.On_btn_BuyPress();
        Step(runtime, 2);
        // The purchase, and the first hero marked owned as the menu opened.
        var store = (SqliteKeyValueStore)runtime.World.Store;
        Assert.Equal(2, store.AtRisk);
        Assert.Contains(Lang.Format(SaveNotice.AtRiskKey, 2), Texts(runtime));
        return (consent, hero.cSVAttributesAndroid!.Price);
    }

    // Space comes back; the focus is on try again, so Enter saves the purchase and the game closes.
    private void SpaceFreedThenTryAgainCloses(GameRuntime runtime, int price)
    {
        Unfreeze();
        Press(runtime, Key.Enter);
        Assert.True(runtime.World.QuitRequested);
        ((SqliteKeyValueStore)runtime.World.Store).Dispose();
        using var reopened = new SqliteKeyValueStore(SavePath);
        Assert.Equal((1, 4321 - price), (reopened.GetInt("Buy001"), reopened.GetInt("CrystalNum")));
    }

    private sealed class Removal(string folder) : IDisposable
    {
        public void Dispose() => Directory.Delete(folder, recursive: true);
    }

    private void Unfreeze()
    {
        Unwritable.Undo(_folder);
        Unwritable.Undo(SavePath);
    }

    private static void Press(GameRuntime runtime, Key key)
    {
        runtime.World.Input.SetKey(key, true);
        Step(runtime, 1);
        runtime.World.Input.SetKey(key, false);
        Step(runtime, 1);
    }

    private static void Step(GameRuntime runtime, int frames)
    {
        for (var i = 0; i < frames; i++) runtime.World.Step(1f / 60);
    }

    private static string[] Texts(GameRuntime runtime) =>
        runtime.DrawList.Items.ToArray().Where(d => d.Kind == DrawKind.Text).Select(d => d.Text!).ToArray();

    private static DrawCommand[] Texts(GameRuntime runtime, string text) =>
        runtime.DrawList.Items.ToArray().Where(d => d.Kind == DrawKind.Text && d.Text == text).ToArray();

}

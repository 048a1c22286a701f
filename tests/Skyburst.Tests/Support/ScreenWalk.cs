using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Storage;
using Skyburst.Engine.UI;
using Skyburst.Hosting;
using Skyburst.Menus;
using Skyburst.Pilot;
using Skyburst.Progression;
using Skyburst.Replays;
using Skyburst.Run;
using Skyburst.Settings;

namespace Skyburst.Tests.Support;

/// <summary>
/// The shipped game walked through every screen and panel a player opens, as a player opens them
/// (clicks on the buttons' centres, the Esc key, the ship lost to a rammer): the start panel over a
/// save in trouble, the hero screen and each of its panels (the equipment panel also with the focus ring up), the settings and each of their pages,
/// the Replays list with a kept run and the viewer playing it, a run with its hints and a boss, its settings and their pages, the death
/// panel, the sponsor clip, the revive, the results, and the engine's demo scene. At each the test's
/// check is called with the state's name and, where one belongs to it, a text the state must show.
/// The world draws as a window's does (its draw list is <see cref="DrawList"/>).
/// </summary>
public sealed class ScreenWalk : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyburst-walk-").FullName;
    private readonly List<IDisposable> _cleanup = new();
    private readonly SqliteKeyValueStore _store;
    private readonly ReplayTheatre _theatre;

    /// <summary>What a save in trouble shows at start: a banner for a damaged save, another for a save in use.</summary>
    public static TheoryData<string> Saves => new() { "damaged", "in use" };

    /// <param name="save">"damaged" or "in use" (<see cref="Saves"/>).</param>
    public ScreenWalk(string save)
    {
        Save = save;
        KeepARun();
        var path = Path.Combine(_dir, "save.db");
        using (var seed = new SqliteKeyValueStore(path)) SeedProgress(seed);
        if (save == "damaged")
        {
            var bytes = File.ReadAllBytes(path);
            for (var i = 100; i < bytes.Length; i++) bytes[i] = 0x5A;
            File.WriteAllBytes(path, bytes);
        }
        else _cleanup.Add(new SqliteKeyValueStore(path));
        var options = new GameOptions { SavePath = path, Seed = 3, Mute = true, AdSettings = new Engine.Adverts.AdSettings { DownloadSeconds = 0.1f, ClipSeconds = 3f } };
        var log = new GameLog();
        _store = (SqliteKeyValueStore)GameSetup.OpenStore(options, log);
        _cleanup.Add(_store);
        Runtime = GameSetup.Create(options, log: log, store: _store);
        using var scope = World.Enter();
        // A fresh save took the damaged one's place: give it the cards and crystals again.
        if (save == "damaged") SeedProgress(_store);
        _theatre = GameSetup.InstallTheatre(Runtime);
        Assert.True(GameSetup.LoadStartScene(Runtime));
        Step(2);
    }

    public string Save { get; }

    public GameRuntime Runtime { get; }

    public World World => Runtime.World;

    public Engine.Rendering.DrawList DrawList => Runtime.DrawList;

    public void Dispose()
    {
        foreach (var d in _cleanup) d.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    // A card in cell 1 (kind 3); a gift goes to it or to cell 2.
    private static void SeedProgress(SqliteKeyValueStore store)
    {
        store.SetInt(LoadEasySave.CrystalNum, 50_000);
        store.SetInt(EasySave.GridKey(1), 3);
        store.SetInt(EasySave.GridCountKey(1), 2);
    }

    // An assisted run of a few seconds on the shelf beside the save, so the Replays list has a row with a note.
    private void KeepARun()
    {
        var path = Path.Combine(_dir, "run.skyreplay");
        var runtime = GameSetup.Create(new GameOptions { Headless = true, Seed = 5, Hero = 1, Difficulty = 2, Record = path, Autopilot = true, Assists = new AssistOptions(GameSpeed: 70) });
        using (runtime.World.Enter())
        {
            Assert.True(GameSetup.LoadStartScene(runtime));
            HeadlessRun.Run(runtime.World, 4, autopilot: true, TextWriter.Null, recorder: runtime.Recorder);
        }
        ReplayShelf.Keep(Replay.Read(path), Path.Combine(_dir, "replays"), new DateTime(2026, 12, 24, 9, 30, 0, DateTimeKind.Utc));
        File.Delete(path);
    }

    private static Func<string?> Shows(string key) => () => Lang.Get(key);

    /// <summary>
    /// The replay viewer playing the kept run: a recording plays in a world of its own, in the
    /// language the window had when it opened (no settings can be reached while it plays).
    /// </summary>
    public const string ReplayViewerState = "replay viewer";

    /// <summary>
    /// Walks every state, calling <paramref name="check"/> at each (its name, and the text it must
    /// show or null), inside the world's scope; returns the states' names in order.
    /// </summary>
    public List<string> Walk(Action<string, Func<string?>?> check)
    {
        using var scope = World.Enter();
        var world = World;
        var states = new List<string>();

        void Check(string state, Func<string?>? mustShow = null)
        {
            check(state, mustShow);
            states.Add(state);
        }

        // The menu, from the start panel to every panel of the hero screen.
        Check("start panel", () => Save == "damaged" ? Lang.Get(StartupNotice.DamagedSaveKey) : Lang.Get("notice.saveInUse"));
        Click(world.FindObjectOfType<StartPanel>()!.GetComponent<Button>()!);
        Step(130);
        Check("hero screen", Shows("hero.start"));
        Click(ButtonAt("Canvas/HeroScreen/LevelBtn"));
        Check("hero screen, another difficulty");
        Click(ButtonAt("Canvas/HeroScreen/BtnSettings"));
        Check("settings", Shows("settings.music"));
        var menuSettings = world.Find("Canvas/SettingsPanel")!.GetComponentInChildren<SettingsMenu>()!;
        menuSettings.ShowKeys(true);
        Check("key bindings", Shows("settings.keysReset"));
        menuSettings.ShowKeys(false);
        Click(ButtonAt("Canvas/SettingsPanel/Options/Main/Row10/Assists"));
        Check("assists", Shows("assist.speed"));
        Click(ButtonAt("Canvas/SettingsPanel/Options/Assists/Row5/Button"));
        Click(ButtonAt("Canvas/SettingsPanel/Options/Main/Row7/Button"));
        Check("accessibility", Shows("access.textSize"));
        Click(ButtonAt("Canvas/SettingsPanel/Options/Accessibility/Row4/Button"));
        Click(ButtonAt("Canvas/SettingsPanel/BtnReturn"));

        Click(ButtonAt("Canvas/HeroScreen/BtnReplays"));
        Check("replays list", Shows("replays.title"));
        Click(ButtonAt("Canvas/ReplaysPanel/List/Row0/Watch"));
        Step(30);
        Assert.NotNull(_theatre.Viewer);
        Check(ReplayViewerState, Shows("replay.takeOver"));
        TapKey(Key.Escape);
        Assert.Null(_theatre.Viewer);
        Click(ButtonAt("Canvas/ReplaysPanel/BtnReturn"));

        Click(ButtonAt("Canvas/HeroScreen/BottomBar/BtnGoInside"));
        var equip = world.FindObjectOfType<EquipPanel>(includeInactive: true)!;
        Check("equipment panel", Shows("equip.tip"));
        // A key shows the focus ring on the panel, as a player on the keys sees it; the next moves it under the title.
        TapKey(Key.Down);
        Check("equipment panel, the focus ring shown");
        TapKey(Key.Right);
        Check("equipment panel, the focus ring under the title");
        var cell = equip.EquipmentGridButton.First(c => c.GameObject.ActiveInHierarchy && c.gridButton != null && c.Article!.GameObject.ActiveSelf);
        Click(cell.gridButton!);
        Check("equipment panel, a card described", () => Lang.Get("equip." + cell.index.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Click(ButtonAt("Canvas/EquipPanel/BtnBring"));
        Check("equipment panel, a card brought");
        Click(ButtonAt("Canvas/EquipPanel/BtnReturn"));
        Check("hero screen with the brought card");

        Click(ButtonAt("Canvas/HeroScreen/BottomBar/BtnGift"));
        Check("gift panel", Shows("gift.hint"));
        Click(ButtonAt("Canvas/GiftPanel/BtnOpen"));
        Step(120);
        Check("gift panel, a card won", () => Lang.Get(EquipPanel.DescriptionKey((_store.GetInt(EasySave.GridKey(2)) is > 0 and var k ? k : 3) - 1)));
        var mask = ButtonAt("Canvas/GiftPanel/Mask");
        for (var tries = 0; tries < 3 && mask.GameObject.ActiveInHierarchy; tries++)
        {
            Click(mask);
            Step(60);
        }
        Click(ButtonAt("Canvas/GiftPanel/BtnReturn"));

        Click(ButtonAt("Canvas/HeroScreen/BottomBar/BtnUnlock"));
        Check("unlock panel", Shows("unlock.title"));
        Click(ButtonAt("Canvas/UnlockPanel/BtnReturn"));

        var hero = HeroSelect._instance!;
        hero.Left();
        Step(30);
        Check("a hero for sale");
        Click(ButtonAt("Canvas/HeroScreen/BtnBuy"));
        Check("a hero bought", Shows(HeroSelect.UnlockedKey));

        // The run: its HUD and hints, the pause panel, the death panel, the sponsor clip, the results.
        Step(120);
        Click(ButtonAt("Canvas/HeroScreen/BtnGo"));
        Step(5);
        Assert.Equal("Game", world.Scenes.ActiveSceneName);
        Check("run", () => Lang.Get("hint.drag"));
        var boss = world.Instantiate(world.Resources.Load("Enemy/Boss2")!);
        boss.Transform.Position = new System.Numerics.Vector3(0, 5.5f, 0);
        Step(30);
        Check("a boss comes", Shows("boss.warning"));
        world.Destroy(boss);
        Step(2);
        TapKey(Key.Escape);
        Check("run paused, its settings", Shows("settings.quitHint"));
        const string RunOptions = "Canvas/FullScreenUINode/SettingPanel(Clone)/Panel/Options/";
        Click(ButtonAt(RunOptions + "Main/Row10/Assists"));
        Check("run paused, its assists", Shows("assist.speed"));
        Click(ButtonAt(RunOptions + "Assists/Row5/Button"));
        Click(ButtonAt(RunOptions + "Main/Row7/Button"));
        Check("run paused, its accessibility", Shows("access.textSize"));
        Click(ButtonAt(RunOptions + "Accessibility/Row4/Button"));
        TapKey(Key.Escape);
        KillShip();
        Check("death panel", Shows("end.title"));
        var end = UIManager._instance!.Get_UI_Panel_Object("EndPanel", true)!;
        Click(ButtonAt(end, "Panel/Btn_RewardAd"));
        Step(90);
        Check("sponsor clip", Shows("sponsor.title"));
        Step(240);
        var resume = UIManager._instance!.Get_UI_Panel_Object("PausePanel", true)!;
        Check("revived by the clip, waiting to go on", Shows("pause.hint"));
        Click(ButtonAt(resume, "Panel/Btn_GoOn"));
        // Past the revive's grace, the ship is lost again.
        Step(150);
        KillShip();
        var again = UIManager._instance!.Get_UI_Panel_Object("EndPanel", true)!;
        Click(ButtonAt(again, "Panel/Btn_Qve"));
        Check("results panel", Shows("settle.title"));

        // The engine's demo scene, its button pressed once.
        Assert.True(world.Scenes.LoadImmediately(GameSetup.DemoScene));
        Step(2);
        Click(ButtonAt("Canvas/StartButton"));
        Check("demo scene", () => Lang.Format("demo.presses", 1));

        Assert.Equal(0, world.BehaviourErrors);
        return states;
    }

    /// <summary>One frame more (the world's and, while one plays, a recording's).</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) _theatre.Step(1f / 60);
    }

    private Button ButtonAt(string path) =>
        World.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException("no button at " + path);

    private static Button ButtonAt(GameObject root, string path) =>
        root.Transform.Find(path)?.GameObject.GetComponent<Button>() ?? throw new InvalidOperationException("no button at " + path);

    // A finger's press and release on the button's centre, then a frame for what it opened to start.
    private void Click(Button button)
    {
        Assert.True(button.GameObject.ActiveInHierarchy, button.GameObject.Name + " is hidden");
        var centre = World.Ui.GetScreenRect(button.GameObject).Center;
        Assert.True(World.Ui.HitTest(centre) == button, $"{button.GameObject.Name} is covered by {World.Ui.HitTest(centre)?.GameObject.Name}");
        World.Input.Press(centre);
        Step(1);
        World.Input.Release();
        Step(2);
    }

    private void TapKey(Key key)
    {
        World.Input.SetKey(key, true);
        Step(2);
        World.Input.SetKey(key, false);
        Step(2);
    }

    private void KillShip()
    {
        RunScene.Ram(World);
        Step(70);
    }
}

using System.Text.Json;
using System.Text.RegularExpressions;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Storage;
using Skyburst.Engine.UI;
using Skyburst.Hosting;
using Skyburst.Menus;
using Skyburst.Progression;
using Skyburst.Run;
using Skyburst.Settings;

namespace Skyburst.Tests.Settings;

/// <summary>
/// The language is one switch: the shipped game is walked through every screen and panel a player
/// opens, and at each the language is switched both ways; every text drawn in the next frame must
/// come from the chosen table, none from the other.
/// </summary>
public sealed partial class LanguageSwitchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyburst-lang-" + Guid.NewGuid().ToString("N"));
    private readonly List<IDisposable> _cleanup = new();

    public LanguageSwitchTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        foreach (var d in _cleanup) d.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>The two tables, as patterns: a text matches a value exactly or with its {0} places filled.</summary>
    private sealed class Tables
    {
        private readonly Dictionary<string, List<Regex>> _only = new();

        public Tables(string folder)
        {
            var zh = Read(Path.Combine(folder, "zh.json"));
            var en = Read(Path.Combine(folder, "en.json"));
            _only["zh"] = Patterns(zh.Values.Except(en.Values));
            _only["en"] = Patterns(en.Values.Except(zh.Values));
        }

        private static Dictionary<string, string> Read(string path) =>
            JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))!;

        private static List<Regex> Patterns(IEnumerable<string> values) =>
            values.Where(v => Placeholder().Replace(v, "").Trim().Length >= 2)
                .Select(v => new Regex("^" + string.Join(".+", Placeholder().Split(v).Select(Regex.Escape)) + "$", RegexOptions.Singleline))
                .ToList();

        /// <summary>The drawn texts that only <paramref name="language"/>'s table holds.</summary>
        public IEnumerable<string> Only(string language, IEnumerable<string> shown) => shown.Where(t => _only[language].Any(p => p.IsMatch(t)));
    }

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    private static Func<string?> Shows(string key) => () => Lang.Get(key);

    private static string Other(string language) => language == "zh" ? "en" : "zh";

    /// <summary>What a save in trouble shows at start: a banner for a damaged save, another for a save in use.</summary>
    public static TheoryData<string> Saves => new() { "damaged", "in use" };

    [Theory]
    [MemberData(nameof(Saves))]
    public void Every_screen_and_panel_follows_the_language_at_once(string save)
    {
        var (runtime, store) = Start(save);
        using var scope = runtime.World.Enter();
        var tables = new Tables(Path.Combine(runtime.DataRoot, "Lang"));
        var world = runtime.World;
        var checkedStates = new List<string>();

        void Check(string state, Func<string?>? mustShow = null)
        {
            foreach (var language in new[] { "en", "zh", "en", "zh" })
            {
                PlayerSettings.Shared.Change(world, s => s.Language = language);
                world.Step(1f / 60);
                var shown = runtime.DrawList.Items.ToArray().Where(d => d.Kind == DrawKind.Text && !string.IsNullOrWhiteSpace(d.Text)).Select(d => d.Text!).ToList();
                Assert.NotEmpty(shown);
                var stale = tables.Only(Other(language), shown).ToList();
                Assert.True(stale.Count == 0, $"{state}, switched to {language}: still shows {string.Join(" | ", stale)}");
                if (mustShow?.Invoke() is { } expected) Assert.Contains(expected, shown);
            }
            checkedStates.Add(state);
        }

        // The menu, from the start panel (a card in cell 1, kind 3; a gift goes to it or to cell 2) to every panel of the hero screen.
        Check("start panel", () => save == "damaged" ? Lang.Get(StartupNotice.DamagedSaveKey) : Lang.Get("notice.saveInUse"));
        Click(world, world.FindObjectOfType<StartPanel>()!.GetComponent<Button>()!);
        Step(world, 130);
        Check("hero screen", Shows("hero.start"));
        Click(world, ButtonAt(world, "Canvas/HeroScreen/LevelBtn"));
        Check("hero screen, another difficulty");
        Click(world, ButtonAt(world, "Canvas/HeroScreen/BtnSettings"));
        Check("settings", Shows("settings.music"));
        var menuSettings = world.Find("Canvas/SettingsPanel")!.GetComponentInChildren<SettingsMenu>()!;
        menuSettings.ShowKeys(true);
        Check("key bindings", Shows("settings.keysReset"));
        menuSettings.ShowKeys(false);
        Click(world, ButtonAt(world, "Canvas/SettingsPanel/BtnReturn"));

        Click(world, ButtonAt(world, "Canvas/HeroScreen/BottomBar/BtnGoInside"));
        var equip = world.FindObjectOfType<EquipPanel>(includeInactive: true)!;
        Check("equipment panel", Shows("equip.tip"));
        var cell = equip.EquipmentGridButton.First(c => c.GameObject.ActiveInHierarchy && c.gridButton != null && c.Article!.GameObject.ActiveSelf);
        Click(world, cell.gridButton!);
        Check("equipment panel, a card described", () => Lang.Get("equip." + cell.index.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Click(world, ButtonAt(world, "Canvas/EquipPanel/BtnBring"));
        Check("equipment panel, a card brought");
        Click(world, ButtonAt(world, "Canvas/EquipPanel/BtnReturn"));
        Check("hero screen with the brought card");

        Click(world, ButtonAt(world, "Canvas/HeroScreen/BottomBar/BtnGift"));
        Check("gift panel", Shows("gift.hint"));
        Click(world, ButtonAt(world, "Canvas/GiftPanel/BtnOpen"));
        Step(world, 120);
        Check("gift panel, a card won", () => Lang.Get(EquipPanel.DescriptionKey((store.GetInt(EasySave.GridKey(2)) is > 0 and var k ? k : 3) - 1)));
        var mask = ButtonAt(world, "Canvas/GiftPanel/Mask");
        for (var tries = 0; tries < 3 && mask.GameObject.ActiveInHierarchy; tries++)
        {
            Click(world, mask);
            Step(world, 60);
        }
        Click(world, ButtonAt(world, "Canvas/GiftPanel/BtnReturn"));

        Click(world, ButtonAt(world, "Canvas/HeroScreen/BottomBar/BtnUnlock"));
        Check("unlock panel", Shows("unlock.title"));
        Click(world, ButtonAt(world, "Canvas/UnlockPanel/BtnReturn"));

        var hero = HeroSelect._instance!;
        hero.Left();
        Step(world, 30);
        Check("a hero for sale");
        Click(world, ButtonAt(world, "Canvas/HeroScreen/BtnBuy"));
        Check("a hero bought", Shows(HeroSelect.UnlockedKey));

        // The run: its HUD and hints, the pause panel, the death panel, the sponsor clip, the results.
        Step(world, 120);
        Click(world, ButtonAt(world, "Canvas/HeroScreen/BtnGo"));
        Step(world, 5);
        Assert.Equal("Game", world.Scenes.ActiveSceneName);
        Check("run", () => Lang.Get("hint.drag"));
        var boss = world.Instantiate(world.Resources.Load("Enemy/Boss2")!);
        boss.Transform.Position = new System.Numerics.Vector3(0, 5.5f, 0);
        Step(world, 30);
        Check("a boss comes", Shows("boss.warning"));
        world.Destroy(boss);
        Step(world, 2);
        world.Input.SetKey(Key.Escape, true);
        Step(world, 2);
        world.Input.SetKey(Key.Escape, false);
        Step(world, 2);
        Check("run paused, its settings", Shows("settings.quitHint"));
        world.Input.SetKey(Key.Escape, true);
        Step(world, 2);
        world.Input.SetKey(Key.Escape, false);
        Step(world, 2);
        KillShip(world);
        Check("death panel", Shows("end.title"));
        var end = UIManager._instance!.Get_UI_Panel_Object("EndPanel", true)!;
        Click(world, ButtonAt(end, "Panel/Btn_RewardAd"));
        Step(world, 90);
        Check("sponsor clip", Shows("sponsor.title"));
        Step(world, 240);
        var resume = UIManager._instance!.Get_UI_Panel_Object("PausePanel", true)!;
        Check("revived by the clip, waiting to go on", Shows("pause.hint"));
        Click(world, ButtonAt(resume, "Panel/Btn_GoOn"));
        // Past the revive's grace, the ship is lost again.
        Step(world, 150);
        KillShip(world);
        var again = UIManager._instance!.Get_UI_Panel_Object("EndPanel", true)!;
        Click(world, ButtonAt(again, "Panel/Btn_Qve"));
        Check("results panel", Shows("settle.title"));

        // The engine's demo scene, its button pressed once.
        Assert.True(world.Scenes.LoadImmediately(GameSetup.DemoScene));
        Step(world, 2);
        Click(world, ButtonAt(world, "Canvas/StartButton"));
        Check("demo scene", () => Lang.Format("demo.presses", 1));

        Assert.Equal(0, world.BehaviourErrors);
        Assert.Equal(22, checkedStates.Count);
    }

    [Fact]
    public void An_advert_button_waiting_for_its_video_follows_the_language_too()
    {
        using var run = new Tests.Support.RunScene().StartGame();
        run.KillShip();
        var label = run.Panel("EndPanel")!.Transform.Find("Panel/Btn_RewardAd/Text")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("广告加载中…", label.Shown);

        PlayerSettings.Shared.Change(run.World, s => s.Language = "en");
        run.Step();
        Assert.Equal("Loading the ad…", label.Shown);
        run.StepSeconds(1);
        Assert.Equal("Watch an ad to revive", label.Shown);
    }

    private (GameRuntime, SqliteKeyValueStore) Start(string save)
    {
        var path = Path.Combine(_dir, "save.db");
        using (var seed = new SqliteKeyValueStore(path))
        {
            seed.SetInt(LoadEasySave.CrystalNum, 50_000);
            seed.SetInt(EasySave.GridKey(1), 3);
            seed.SetInt(EasySave.GridCountKey(1), 2);
        }
        if (save == "damaged")
        {
            var bytes = File.ReadAllBytes(path);
            for (var i = 100; i < bytes.Length; i++) bytes[i] = 0x5A;
            File.WriteAllBytes(path, bytes);
        }
        else _cleanup.Add(new SqliteKeyValueStore(path));
        var options = new GameOptions { SavePath = path, Seed = 3, Mute = true, AdSettings = new Engine.Adverts.AdSettings { DownloadSeconds = 0.1f, ClipSeconds = 3f } };
        var log = new GameLog();
        var store = (SqliteKeyValueStore)GameSetup.OpenStore(options, log);
        _cleanup.Add(store);
        var runtime = GameSetup.Create(options, log: log, store: store);
        using var scope = runtime.World.Enter();
        if (save == "damaged")
        {
            // A fresh save took the damaged one's place: give it the cards and crystals again.
            store.SetInt(LoadEasySave.CrystalNum, 50_000);
            store.SetInt(EasySave.GridKey(1), 3);
            store.SetInt(EasySave.GridCountKey(1), 2);
        }
        Assert.True(GameSetup.LoadStartScene(runtime));
        Step(runtime.World, 2);
        return (runtime, store);
    }

    private static void Step(World world, int frames)
    {
        for (var i = 0; i < frames; i++) world.Step(1f / 60);
    }

    private static Button ButtonAt(World world, string path) =>
        world.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException("no button at " + path);

    private static Button ButtonAt(GameObject root, string path) =>
        root.Transform.Find(path)?.GameObject.GetComponent<Button>() ?? throw new InvalidOperationException("no button at " + path);

    // A finger's press and release on the button's centre, then a frame for what it opened to start.
    private static void Click(World world, Button button)
    {
        Assert.True(button.GameObject.ActiveInHierarchy, button.GameObject.Name + " is hidden");
        var centre = world.Ui.GetScreenRect(button.GameObject).Center;
        Assert.True(world.Ui.HitTest(centre) == button, $"{button.GameObject.Name} is covered by {world.Ui.HitTest(centre)?.GameObject.Name}");
        world.Input.Press(centre);
        Step(world, 1);
        world.Input.Release();
        Step(world, 2);
    }

    private static void KillShip(World world)
    {
        var ship = world.FindWithTag("Player") ?? throw new InvalidOperationException("no ship in play");
        var enemy = new GameObject("Rammer") { Tag = "Enemy" };
        var collider = enemy.AddComponent<CircleCollider2D>();
        world.Spawn(enemy);
        world.Lifecycle.DispatchTrigger(ship, collider, TriggerPhase.Enter);
        world.Destroy(enemy);
        Step(world, 70);
    }
}

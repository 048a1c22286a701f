using System.Numerics;
using Skyburst.Enemies;
using Skyburst.Engine.Adverts;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Scenes;
using Skyburst.Engine.Storage;
using Skyburst.Engine.Templates;
using Skyburst.Engine.UI;
using Skyburst.Hosting;
using Skyburst.Run;

namespace Skyburst.Tests.Support;

/// <summary>
/// The real game scene and templates from the data folder (sprites left unset), with a memory
/// store and the desktop advert service, driven by stepped frames and real pointer clicks. Its
/// world is entered from the scene's making to its disposal (<c>using var scene = new RunScene()</c>).
/// </summary>
public sealed class RunScene : IDisposable
{
    public const float Frame = 1f / 60f;

    public static string DataRoot => Path.Combine(AppContext.BaseDirectory, "Data");

    public World World { get; }

    private readonly WorldScope _scope;

    public void Dispose() => _scope.Dispose();
    public MemoryKeyValueStore Store { get; } = new();
    public DesktopRewardedAdProvider Ads { get; }

    /// <param name="namedSprites">Give every sprite name a blank sprite of that name (card-shaped for cards), for tests of what a picture shows.</param>
    /// <param name="texts">Text assets that replace the shipped ones of the same path (a hero table, say).</param>
    public RunScene(AdSettings? ads = null, int seed = 1, int width = 1080, int height = 1920, bool namedSprites = false,
        IReadOnlyDictionary<string, string>? texts = null)
    {
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        Sprite Named(string name) => sprites.TryGetValue(name, out var s) ? s
            : sprites[name] = name.StartsWith("card/", StringComparison.Ordinal) ? new Sprite(name, 0, 0, 240, 330) : new Sprite(name, 0, 0, 10, 10);
        var templates = new JsonTemplateSource(DataRoot, GameSetup.CreateRegistry(), namedSprites ? Named : null);
        var scenes = new JsonSceneSource(templates, GameSetup.BuildOrder);
        // A fresh run context: Config, the settings (in memory) and the save at their defaults.
        World = TestWorld.Create(seed, store: Store, resources: texts == null ? templates : new TextsOver(templates, texts), scenes: scenes, navigation: PlayArea.NavigationGrid(), width: width, height: height);
        _scope = World.Enter();
        Ads = new DesktopRewardedAdProvider(World.MainThread, ads ?? new AdSettings { DownloadSeconds = 1f, ClipSeconds = 2f });
        World.Adverts = Ads;
    }

    /// <summary>Loads the game scene directly and runs its first frame.</summary>
    public RunScene StartGame()
    {
        Assert.True(World.Scenes.LoadImmediately("Game"), string.Join("\n", World.Log.Lines.Select(l => l.Text)));
        Step();
        return this;
    }

    public GameManager Manager => GameManager._instance!;

    public GameObject? Panel(string name) => UIManager._instance?.Get_UI_Panel_Object(name, true);

    public T PanelBehaviour<T>(string name) where T : class =>
        Panel(name)?.GetComponent<T>() ?? throw new InvalidOperationException(name + " is not open");

    /// <summary>
    /// Clears the sky of enemies and their bullets before every frame, so only the deaths a test
    /// asks for happen (the spawner keeps running; its arrivals are swept away without drops).
    /// </summary>
    public bool Peaceful { get; set; } = true;

    private readonly List<GameObject> _sweep = new();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            if (Peaceful && World.Scenes.ActiveSceneName == "Game")
            {
                Skyburst.Menus.RunExit.RemoveEnemies(World);
                foreach (var b in World.FindGameObjectsWithTag("EnemyBullet", _sweep)) World.Destroy(b);
            }
            World.Step(Frame);
        }
    }

    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Frame));

    /// <summary>
    /// Presses and releases the pointer on the centre of a button, as a finger would, then runs
    /// one more frame so a panel the click opened has started.
    /// </summary>
    public void Click(Button button)
    {
        Assert.True(button.GameObject.ActiveInHierarchy, button.GameObject.Name + " is hidden");
        var centre = World.Ui.GetScreenRect(button.GameObject).Center;
        Assert.Same(button, World.Ui.HitTest(centre));
        World.Input.Press(centre);
        Step();
        World.Input.Release();
        Step(2);
    }

    /// <summary>Loads the menu, taps its start panel away and opens its settings panel (the gear on the hero screen).</summary>
    public GameObject OpenMenuSettings()
    {
        Assert.True(World.Scenes.LoadImmediately("start"));
        Step();
        TapScreen();
        StepSeconds(2.2);
        Click(World.Find("Canvas/HeroScreen/BtnSettings")!.GetComponent<Button>()!);
        return World.Find("Canvas/SettingsPanel")!;
    }

    /// <summary>Taps the menu's start panel away (it covers the hero screen until tapped).</summary>
    /// <summary>
    /// The shipped menu on the hero screen (the title tapped away), over a save holding
    /// <paramref name="crystals"/> and the given inventory cells.
    /// </summary>
    public static RunScene OnHeroScreen(int crystals, int seed = 1, bool namedSprites = false, params (int Cell, int Kind, int Count)[] cells)
    {
        var run = new RunScene(seed: seed, namedSprites: namedSprites);
        run.Store.SetInt("CrystalNum", crystals);
        foreach (var (cell, kind, count) in cells)
        {
            run.Store.SetInt(Skyburst.Progression.EasySave.GridKey(cell), kind);
            run.Store.SetInt(Skyburst.Progression.EasySave.GridCountKey(cell), count);
        }
        Xunit.Assert.True(run.World.Scenes.LoadImmediately("start"));
        run.Step();
        run.TapScreen();
        run.StepSeconds(1);
        return run;
    }

    public void TapScreen() => Click(World.FindObjectOfType<Skyburst.Menus.StartPanel>()!.GetComponent<Button>()!);

    /// <summary>The button on the object at a path inside an open panel (or the scene).</summary>
    public Button ButtonAt(GameObject root, string path) =>
        root.Transform.Find(path)?.GameObject.GetComponent<Button>() ?? throw new InvalidOperationException("no button at " + path);

    /// <summary>An enemy touches the ship; one second later the death panel is up.</summary>
    public void KillShip()
    {
        Ram(World);
        StepSeconds(1.1);
    }

    /// <summary>An enemy touches the ship of <paramref name="world"/>'s run, this frame.</summary>
    public static void Ram(World world)
    {
        var ship = world.FindWithTag("Player") ?? throw new InvalidOperationException("no ship in play");
        var enemy = new GameObject("Rammer") { Tag = "Enemy" };
        var collider = enemy.AddComponent<CircleCollider2D>();
        world.Spawn(enemy);
        world.Lifecycle.DispatchTrigger(ship, collider, TriggerPhase.Enter);
        world.Destroy(enemy);
    }

    /// <summary>The saved crystal total.</summary>
    public int Banked => Store.GetInt("CrystalNum", 0);

    private sealed class TextsOver(IResourceSource shipped, IReadOnlyDictionary<string, string> texts) : IResourceSource
    {
        public Template? LoadTemplate(string path) => shipped.LoadTemplate(path);

        public IReadOnlyList<string> ListTemplates(string folder) => shipped.ListTemplates(folder);

        public string? LoadText(string path) => texts.TryGetValue(path, out var text) ? text : shipped.LoadText(path);
    }
}

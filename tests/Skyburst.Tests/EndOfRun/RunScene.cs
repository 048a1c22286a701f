using System.Numerics;
using Skyburst.Engine.Adverts;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Scenes;
using Skyburst.Engine.Storage;
using Skyburst.Engine.Templates;
using Skyburst.Engine.UI;
using Skyburst.Hosting;
using Skyburst.Run;

namespace Skyburst.Tests.EndOfRun;

/// <summary>
/// The real game scene and templates from the data folder (sprites left unset), with a memory
/// store and the desktop advert service, driven by stepped frames and real pointer clicks.
/// </summary>
public sealed class RunScene
{
    public const float Frame = 1f / 60f;

    public static string DataRoot => Path.Combine(AppContext.BaseDirectory, "Data");

    public World World { get; }
    public MemoryKeyValueStore Store { get; } = new();
    public DesktopRewardedAdProvider Ads { get; }

    /// <summary>True when the menu scene came from the data folder rather than the stand-in.</summary>
    public bool HasRealMenu { get; }

    public RunScene(AdSettings? ads = null, int seed = 1, int width = 1080, int height = 1920)
    {
        Config.ResetToDefaults();
        var templates = new JsonTemplateSource(DataRoot, GameSetup.CreateRegistry(), null);
        var scenes = new MenuOrStandIn(new JsonSceneSource(templates, GameSetup.BuildOrder), DataRoot);
        HasRealMenu = scenes.HasRealMenu;
        World = new World(new WorldOptions
        {
            Seed = seed,
            ThrowOnBehaviourError = true,
            ScreenWidth = width,
            ScreenHeight = height,
            ResourceSource = templates,
            SceneSource = scenes,
            Store = Store,
        });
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

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(Frame);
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

    /// <summary>The button on the object at a path inside an open panel (or the scene).</summary>
    public Button ButtonAt(GameObject root, string path) =>
        root.Transform.Find(path)?.GameObject.GetComponent<Button>() ?? throw new InvalidOperationException("no button at " + path);

    /// <summary>An enemy touches the ship; one second later the death panel is up.</summary>
    public void KillShip()
    {
        var ship = World.FindWithTag("Player") ?? throw new InvalidOperationException("no ship in play");
        var enemy = new GameObject("Rammer") { Tag = "Enemy" };
        var collider = enemy.AddComponent<CircleCollider2D>();
        World.Spawn(enemy);
        World.Lifecycle.DispatchTrigger(ship, collider, TriggerPhase.Enter);
        World.Destroy(enemy);
        StepSeconds(1.1);
    }

    /// <summary>The saved crystal total.</summary>
    public int Banked => Store.GetInt("CrystalNum", 0);

    /// <summary>
    /// The menu scene belongs to the progression work; until "start" is in the data folder a
    /// stand-in with just a start button plays its part (set the run up, load "Game").
    /// </summary>
    private sealed class MenuOrStandIn(JsonSceneSource json, string dataRoot) : ISceneSource
    {
        public bool HasRealMenu { get; } = File.Exists(Path.Combine(dataRoot, "Scenes", "start.json"));

        public IReadOnlyList<string> BuildOrder => json.BuildOrder;

        public IReadOnlyList<GameObject> Build(string sceneName)
        {
            if (sceneName != "start" || HasRealMenu) return json.Build(sceneName);
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var rt = canvas.AddComponent<RectTransform>();
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.sizeDelta = Vector2.Zero;
            var start = new GameObject("Btn_Start");
            start.Transform.SetParent(canvas.Transform, false);
            var srt = start.AddComponent<RectTransform>();
            srt.sizeDelta = new Vector2(600, 200);
            start.AddComponent<Image>();
            start.AddComponent<Button>();
            canvas.AddComponent<StandInMenu>().startButton = start.GetComponent<Button>();
            return [canvas];
        }
    }
}

/// <summary>What the menu does for a run in these tests: reset the run values and load "Game".</summary>
public sealed class StandInMenu : Behaviour
{
    public Button? startButton;

    protected override void Start()
    {
        Config.attack = 1;
        Config.state = 1;
        Config.reliveCount = 1;
        Config.equipIndex = -1;
        startButton?.AddListener(() => World.Scenes.LoadScene("Game"));
    }
}

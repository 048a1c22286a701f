using System.Numerics;
using Skyburst.Enemies;
using Skyburst.Engine.Audio;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Templates;
using Skyburst.Engine.UI;
using Skyburst.Run;

namespace Skyburst.Tests.Support;

/// <summary>
/// A small game scene built in code: camera, canvas with the HUD labels and the full-screen node,
/// run manager, panel manager, "Forward", and a hero ship list with one ship per given template.
/// Templates live in a memory source the test can add to before <see cref="Start"/>. The
/// fixture's context is entered from its making to its disposal (<c>using var game = new GameFixture()</c>),
/// so the test reads and sets the run's static names throughout.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public MemoryResourceSource Source { get; } = new();
    public World World { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public GameObject Canvas { get; private set; } = null!;
    public GameObject FullScreenNode { get; private set; } = null!;
    public Text TimeText { get; private set; } = null!;
    public Text CrystalText { get; private set; } = null!;
    public Text WaveText { get; private set; } = null!;
    public GameObject Forward { get; private set; } = null!;
    public GameManager Manager { get; private set; } = null!;
    public UIManager Ui { get; private set; } = null!;
    public PlayerList Ships { get; private set; } = null!;
    public List<GameObject> Heroes { get; } = new();

    /// <summary>The run context the fixture's world will take; entered from the start, so a test can set Config first.</summary>
    public RunContext Context { get; }

    private readonly WorldScope _scope;

    public GameFixture()
    {
        Context = TestWorld.Context();
        _scope = Context.Enter();
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>Adds an empty named template (optionally tagged) at a stored position.</summary>
    public GameFixture AddTemplate(string path, string? name = null, Vector3? position = null, string? tag = null)
    {
        var proto = new GameObject(name ?? path[(path.LastIndexOf('/') + 1)..]);
        if (tag != null) proto.Tag = tag;
        if (position is { } p) proto.Transform.LocalPosition = p;
        Source.Add(path, proto);
        return this;
    }

    /// <summary>Adds the stone, background, flyer, explosion and death panel templates.</summary>
    public GameFixture AddScheduleTemplates()
    {
        var stone = new GameObject("Stone");
        stone.AddComponent<Skyburst.Enemies.SkySpaceObj>();
        Source.Add("Stone/Stone", stone);
        for (var k = 1; k <= 3; k++) AddTemplate("Forward/ForwardBG" + k);
        AddTemplate("Forward/EnemyPanel28Reward", position: new Vector3(-4, 3, 0));
        AddTemplate("Forward/EnemyPanel28RewardB", position: new Vector3(4, 2, 0));
        AddTemplate("Effect/PlayerBoom");
        var panel = new GameObject("EndPanel");
        panel.AddComponent<RectTransform>();
        Source.Add("UI/EndPanel", panel);
        return this;
    }

    /// <summary>Adds wave sets 1..<paramref name="sets"/>, each with one template named "SetN".</summary>
    public GameFixture AddWaveSets(int sets = 50)
    {
        for (var n = 1; n <= sets; n++) AddTemplate($"LevelAssets/Level{n}/Group", "Set" + n);
        return this;
    }

    /// <summary>Builds and spawns the scene, then runs one frame so every Start has happened.</summary>
    public GameFixture Start(int heroCount = 1, Action<GameObject, int>? equipHero = null, bool step = true)
    {
        World = TestWorld.Create(1, Context, resources: Source, navigation: PlayArea.NavigationGrid());

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.LocalPosition = new Vector3(0, 1, -10);
        Camera = cam.AddComponent<Camera>();

        Canvas = new GameObject("Canvas");
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<RectTransform>();
        FullScreenNode = Child(Canvas, "FullScreenUINode");
        FullScreenNode.AddComponent<RectTransform>();
        TimeText = Child(Canvas, "Text_Time").AddComponent<Text>();
        CrystalText = Child(Canvas, "Text_Crystal").AddComponent<Text>();
        WaveText = Child(Canvas, "Text_Wave").AddComponent<Text>();

        Forward = new GameObject("Forward");
        Forward.Transform.LocalPosition = new Vector3(0, 1, 0);

        var ui = new GameObject("UIManager");
        Ui = ui.AddComponent<UIManager>();

        var list = new GameObject("PlayerList");
        list.AddComponent<AudioSource>().Clip = "crystal";
        Ships = list.AddComponent<PlayerList>();
        for (var i = 0; i < heroCount; i++)
        {
            var hero = Child(list, "Hero" + i);
            hero.Tag = "Player";
            hero.Transform.LocalPosition = Config.playerInitPosition;
            hero.AddComponent<Rigidbody2D>();
            hero.AddComponent<CircleCollider2D>();
            hero.AddComponent<Player>();
            equipHero?.Invoke(hero, i);
            Heroes.Add(hero);
        }
        Ships.playerLists = Heroes.ToArray();

        var gm = new GameObject("GameManager");
        gm.AddComponent<AudioSource>().Clip = "hit";
        Manager = gm.AddComponent<GameManager>();
        Manager.TestText = WaveText;

        foreach (var root in new[] { cam, Canvas, Forward, ui, list, gm }) World.Spawn(root);
        if (step) World.Step(Frame);
        return this;
    }

    public GameObject Hero => Heroes[Config.index];

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(Frame);
    }

    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Frame));

    /// <summary>Live objects whose name is <paramref name="name"/>, anywhere in the scene.</summary>
    public int Count(string name) => World.AllRoots().Sum(r => CountIn(r, name));

    private static int CountIn(GameObject o, string name) =>
        (o.Name == name ? 1 : 0) + o.Transform.Children.Sum(c => CountIn(c.GameObject, name));

    /// <summary>Screen pixel of a world point under the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public static GameObject Child(GameObject parent, string name)
    {
        var c = new GameObject(name);
        c.Transform.SetParent(parent.Transform, false);
        return c;
    }
}

using Skyburst.Engine.Hosting;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Scenes;
using Skyburst.Engine.Storage;
using Skyburst.Engine.Templates;

namespace Skyburst.Hosting;

/// <summary>
/// Builds the game's world from the command-line options: data folder, templates, scenes, the
/// sprite atlas, the frame renderer, the save store. The one place where the parts are joined;
/// hosts (window, headless, tests) take the result and only feed it input and time.
/// </summary>
public static class GameSetup
{
    /// <summary>The scene opened when none is asked for.</summary>
    public const string DefaultScene = DemoScene;

    /// <summary>The engine demo scene (Data/Scenes/demo.json).</summary>
    public const string DemoScene = "demo";

    /// <summary>Data/ next to the executable.</summary>
    public static string DefaultDataRoot => Path.Combine(AppContext.BaseDirectory, "Data");

    /// <summary>Scene names in build order: the menu is 0, the run is 1.</summary>
    public static readonly IReadOnlyList<string> BuildOrder = ["start", "Game", DemoScene];

    /// <summary>The component types data files may name: the engine's and the game's.</summary>
    public static ComponentRegistry CreateRegistry() =>
        ComponentRegistry.FromAssemblies(typeof(World).Assembly, typeof(GameSetup).Assembly);

    public static GameRuntime Create(GameOptions options, string? dataRoot = null, GameLog? log = null, IKeyValueStore? store = null)
    {
        dataRoot ??= DefaultDataRoot;
        var atlas = DemoAtlas.Build();

        // One template source serves Resources and the scenes, so templates are built once.
        var templates = new JsonTemplateSource(dataRoot, CreateRegistry(), atlas.Find);
        ISceneSource scenes = new JsonSceneSource(templates, BuildOrder);

        var savePath = options.SavePath ?? DefaultSavePath();
        store ??= new MemoryKeyValueStore();

        var world = new World(new WorldOptions
        {
            Seed = options.Seed ?? Environment.TickCount,
            ScreenWidth = 540,
            ScreenHeight = 960,
            ResourceSource = templates,
            SceneSource = scenes,
            Store = store,
            Log = log,
        });

        // Animator frames are sprite names; without this, animated effects keep their first picture.
        world.Animation.SpriteLookup = atlas.Find;

        var frames = new FrameRenderer();
        world.Renderer = w => frames.Build(w);

        return new GameRuntime
        {
            World = world,
            DrawList = frames.DrawList,
            Atlas = atlas,
            StartScene = options.Scene ?? DefaultScene,
            DataRoot = dataRoot,
            SavePath = savePath,
        };
    }

    /// <summary>Loads the start scene; false (with the reason on the log) when it cannot be built.</summary>
    public static bool LoadStartScene(GameRuntime runtime)
    {
        if (!runtime.World.Scenes.LoadImmediately(runtime.StartScene)) return false;
        // The run set-up applies options.Hero and options.Difficulty here when it starts a run.
        return true;
    }

    /// <summary>The extensions of a headless run (autopilot, summary); none yet.</summary>
    public static HeadlessHooks CreateHeadlessHooks(GameOptions options) => new()
    {
        AfterRun = (w, output) => output.WriteLine(
            $"ran {w.Time.FrameCount} frames, {w.Time.GameTime:F2} game seconds, scene '{w.Scenes.ActiveSceneName}', " +
            $"{w.LiveObjectCount} objects, {w.BehaviourErrors} behaviour errors"),
    };

    /// <summary>save.db in $XDG_DATA_HOME/skyburst (~/.local/share/skyburst) or %APPDATA%\Skyburst.</summary>
    public static string DefaultSavePath()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Skyburst", "save.db");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "skyburst", "save.db");
    }
}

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
    public const string DefaultScene = DemoScene.Name;

    /// <summary>Data/ next to the executable.</summary>
    public static string DefaultDataRoot => Path.Combine(AppContext.BaseDirectory, "Data");

    public static GameRuntime Create(GameOptions options, string? dataRoot = null, GameLog? log = null)
    {
        dataRoot ??= DefaultDataRoot;
        // Sprites: the demo's own pictures until the game's atlas builder is wired here.
        var atlas = DemoAtlas.Build();

        // Templates and scenes: Data/Resources and Data/Scenes once the JSON loaders are wired
        // here (new JsonTemplateSource(...), new JsonSceneSource(...)); until then the demo is built in code.
        IResourceSource resources = new MemoryResourceSource();
        ISceneSource scenes = new CodeSceneSource().Add(DemoScene.Name, () => DemoScene.Build(atlas));

        var savePath = options.SavePath ?? DefaultSavePath();
        // The SQLite store (save.db at savePath) plugs in here; the in-memory one keeps play going meanwhile.
        IKeyValueStore store = new MemoryKeyValueStore();

        var world = new World(new WorldOptions
        {
            Seed = options.Seed ?? Environment.TickCount,
            ScreenWidth = 540,
            ScreenHeight = 960,
            ResourceSource = resources,
            SceneSource = scenes,
            Store = store,
            Log = log,
        });

        var drawList = new DrawList();
        var frames = new InterimFrameBuilder();
        world.Renderer = w => frames.Build(w, drawList);

        return new GameRuntime
        {
            World = world,
            DrawList = drawList,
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

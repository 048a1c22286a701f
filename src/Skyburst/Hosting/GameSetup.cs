using Skyburst.Engine.Adverts;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Scenes;
using Skyburst.Engine.Storage;
using Skyburst.Engine.Templates;
using Skyburst.Pilot;

namespace Skyburst.Hosting;

/// <summary>
/// Builds the game's world from the command-line options: data folder, templates, scenes, the
/// sprite atlas, the frame renderer, the save store. The one place where the parts are joined;
/// hosts (window, headless, tests) take the result and only feed it input and time.
/// </summary>
public static class GameSetup
{
    /// <summary>The scene opened when none is asked for.</summary>
    public const string DefaultScene = "start";

    /// <summary>The engine demo scene (Data/Scenes/demo.json).</summary>
    public const string DemoScene = "demo";

    /// <summary>Data/ next to the executable.</summary>
    public static string DefaultDataRoot => GameDataFolder.Default;

    /// <summary>Scene names in build order: the menu is 0, the run is 1.</summary>
    public static readonly IReadOnlyList<string> BuildOrder = ["start", "Game", DemoScene];

    /// <summary>The component types data files may name: the engine's and the game's.</summary>
    public static ComponentRegistry CreateRegistry() =>
        ComponentRegistry.FromAssemblies(typeof(World).Assembly, typeof(GameSetup).Assembly);

    /// <param name="configuration">The run configuration to start from (a recording's, a test's); the defaults when null.</param>
    /// <param name="drawList">the list to draw into (a replay shown in a window draws into the window's); else a new one.</param>
    public static GameRuntime Create(GameOptions options, string? dataRoot = null, GameLog? log = null, IKeyValueStore? store = null,
        Run.RunConfiguration? configuration = null, DrawList? drawList = null)
    {
        dataRoot ??= DefaultDataRoot;
        var atlas = Art.GameArt.Shared;
        // A window paints the sprites on other threads while it opens and loads its scene, and
        // keeps only the premultiplied copy it uploads.
        if (!options.Headless) atlas.StartPainting(keepStraight: false);

        // One template source serves Resources and the scenes, so templates are built once.
        var templates = new JsonTemplateSource(dataRoot, CreateRegistry(), atlas.Find);
        ISceneSource scenes = new JsonSceneSource(templates, BuildOrder);

        var savePath = options.SavePath ?? DefaultSavePath();
        store ??= new MemoryKeyValueStore();
        // The world's own run state, over its store; current only inside the world's scopes.
        var context = new Run.RunContext(store, configuration);

        var seed = options.Seed ?? LaunchSeed();
        var world = new World(new WorldOptions
        {
            Seed = seed,
            ScreenWidth = 540,
            ScreenHeight = 960,
            Navigation = Enemies.PlayArea.NavigationGrid(),
            ResourceSource = templates,
            SceneSource = scenes,
            Store = store,
            Log = log,
            Context = context,
        });

        // The rest of the set-up writes through the static names (texts, settings), so into this world.
        using var scope = world.Enter();
        world.Animation.SpriteLookup = atlas.Find;
        Engine.UI.Lang.Load(Path.Combine(dataRoot, "Lang"));
        foreach (var problem in Engine.UI.Lang.LoadErrors) world.Log.Error("texts: " + problem);
        var settings = Settings.PlayerSettings.Install(SettingsPath(options), world.Log, options.Language);
        if (options.Assists is { } assists) settings.UseAssistsForSession(assists);
        if (options.Taps.Count > 0) ScriptTaps(world, options.Taps);
        if (options.KeyTaps.Count > 0) ScriptKeys(world, options.KeyTaps);
        // In a window the menu plays an attract run when left alone, or the autopilot plays from
        // the start (--autopilot); headless runs drive their own.
        AttractMode? attract = null;
        if (!options.Headless && options.Replay == null)
        {
            if (options.Autopilot) AttractMode.InstallAlwaysOn(world, options.Pilot);
            else attract = AttractMode.InstallInMenu(world);
        }
        var recorder = Recorder(world, seed, options, attract);

        // Before the sponsor clip hooks the input: while the panel is up it owns every press.
        // A screenshot closes once it is taken, whatever the save.
        var consent = store is SqliteKeyValueStore saveFile && !options.Headless && options.Screenshot == null ? new CloseConsent(world, saveFile) : null;
        // The question's frames are not play: a run's recording ends where it began (the recorder
        // reads this at each frame's start, before the question stills the game).
        if (recorder != null && consent != null) recorder.PlayHeld = () => consent.HoldsPlay;
        var adverts = new DesktopRewardedAdProvider(world.MainThread, options.AdSettings);
        world.Adverts = adverts;
        var sponsor = Adverts.SponsorClip.Install(world, adverts);

        var frames = new FrameRenderer(drawList);
        settings.Attach(world, frames, Art.GameArt.ColourSafeBullets(atlas));
        // The texts are laid out by the list's owner, at the player's text size; a recording shown
        // in the window's list is drawn at the window's.
        var text = drawList == null && !options.Headless ? TextFitterFor(dataRoot, world.Log) : null;
        if (text != null) text.ScaleFrom = () => settings.TextScale;
        frames.DrawList.Fitter ??= text;
        var damaged = store is SqliteKeyValueStore { DamagedCopyPath: not null } ? new StartupNotice(StartupNotice.DamagedSaveKey) : null;
        var saving = store is SqliteKeyValueStore file ? new SaveNotice(file, world.Log) : null;
        // Nothing reads a headless run's draw list, so it is not built; the save notice still
        // reports to the log, as it does in a window.
        if (options.Headless)
            world.Renderer = w =>
            {
                frames.DrawList.Clear();
                saving?.Append(w, frames.DrawList);
            };
        else world.Renderer = w =>
        {
            frames.Build(w);
            sponsor.Append(w, frames.DrawList);
            damaged?.Append(w, frames.DrawList);
            saving?.Append(w, frames.DrawList);
            settings.AppendFrameRate(w, frames.DrawList);
            consent?.Append(w, frames.DrawList);
        };

        return new GameRuntime
        {
            World = world,
            Recorder = recorder,
            DrawList = frames.DrawList,
            Atlas = atlas,
            StartScene = options.Scene ?? (options.Headless ? "Game" : DefaultScene),
            Options = options,
            DataRoot = dataRoot,
            SavePath = savePath,
            CloseConsent = consent,
        };
    }

    /// <summary>The layout of the texts in the shipped font; none, and one line in the log, when the font cannot be read.</summary>
    private static Engine.UI.TextFitter? TextFitterFor(string dataRoot, GameLog log)
    {
        var path = GameRuntime.FontPathIn(dataRoot);
        try
        {
            return new Engine.UI.TextFitter(Engine.UI.TextMeasure.Load(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Error($"font: cannot read {path} ({e.Message}); texts are laid out by the window");
            return null;
        }
    }

    /// <summary>
    /// The settings file: the one asked for, else the user's own for play; headless, scripted
    /// and screenshot runs keep their settings in memory and never touch the user's file.
    /// </summary>
    public static string? SettingsPath(GameOptions o)
    {
        if (o.SettingsPath != null) return o.SettingsPath;
        return o.IsScripted ? null : Settings.SettingsFile.DefaultPath();
    }

    /// <summary>
    /// Every run is recorded, except while a recording is played or checked and the menu's show
    /// runs: into the file --record names, else, for a player's own runs, into the replays folder.
    /// </summary>
    private static Replays.ReplayRecorder? Recorder(World world, int seed, GameOptions options, AttractMode? attract)
    {
        if (options.Replay != null || options.VerifyReplay != null) return null;
        if (options.Record == null && options.IsScripted) return null;
        var recorder = new Replays.ReplayRecorder(world, seed)
        {
            Pilot = options.Autopilot ? options.Pilot : null,
            Skip = () => attract?.Playing == true,
        };
        var shelf = options.Record == null ? ShelfFolder(options) : null;
        // The file is written as the run goes; the shelf is pruned once a run has ended.
        var runs = 0;
        recorder.PathFor = replay => options.Record is { } record ? Numbered(record, ++runs) : Replays.ReplayShelf.NewPath(shelf!, replay, replay.Recorded);
        recorder.Finished = _ =>
        {
            try
            {
                if (shelf != null) Replays.ReplayShelf.Prune(shelf);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                world.Log.Error($"old recordings could not be removed: {e.Message}");
            }
        };
        return recorder;
    }

    /// <summary>The first run's recording goes where --record says, the second beside it with "-2" before the extension, and so on.</summary>
    public static string Numbered(string path, int run) =>
        run == 1 ? path : Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}-{run}{Path.GetExtension(path)}");

    /// <summary>
    /// The replays folder beside the save in use; none for a scripted run without a save path,
    /// which never touches the player's files.
    /// </summary>
    public static string? ShelfFolder(GameOptions options) =>
        options.IsScripted && options.SavePath == null ? null : Replays.ReplayShelf.FolderBeside(options.SavePath ?? DefaultSavePath());

    /// <summary>
    /// Lets the window's world show recordings (the menu's Replays screen, <c>--replay</c>): each
    /// plays in a fresh world set up as its run was, in a memory store and memory settings, in
    /// the language the player has now, drawing into the window's list.
    /// </summary>
    public static Replays.ReplayTheatre InstallTheatre(GameRuntime runtime)
    {
        var theatre = Replays.ReplayTheatre.Install(runtime.World, ShelfFolder(runtime.Options),
            replay => ReplayWorld(replay, runtime.DrawList, runtime.DataRoot, window: !runtime.Options.Headless), runtime.DrawList);
        // The window's world stands still while a recording plays: asked to close with progress at
        // risk, the viewer goes back to the menu, where the question is shown.
        if (runtime.CloseConsent is { } consent) consent.Asking += () => theatre.Viewer?.Close();
        return theatre;
    }

    /// <summary>
    /// A fresh world for a recording, its run configuration and the settings that change play as
    /// recorded, in the language shown now and the player's flashes, shot colours, text size and frame-rate corner
    /// (made inside the player's world); its scene not yet loaded. Without a window it draws nothing.
    /// </summary>
    public static World ReplayWorld(Replays.Replay replay, DrawList drawList, string? dataRoot = null, bool window = true)
    {
        var language = Engine.UI.Lang.Language;
        var yours = Settings.PlayerSettings.Shared.Values;
        var options = new GameOptions { Replay = "-", Seed = replay.Seed, Language = language, Mute = true, Headless = !window };
        var runtime = Create(options, dataRoot, log: new GameLog(), configuration: Replays.ReplayStart.Configuration(replay), drawList: drawList);
        // Drawn as the player chose to see the game (the recording keeps none of these).
        using (runtime.World.Enter())
        {
            var values = Settings.PlayerSettings.Shared.Values;
            (values.LimitFlashes, values.BulletPalette, values.TextSize, values.ShowFrameRate) = (yours.LimitFlashes, yours.BulletPalette, yours.TextSize, yours.ShowFrameRate);
        }
        Replays.ReplayStart.ApplySettings(runtime.World, replay);
        return runtime.World;
    }

    /// <summary>
    /// A fresh headless world for checking a recording (<c>--verify-replay</c>), set up as its run
    /// was; its scene not yet loaded.
    /// </summary>
    public static World CheckWorld(Replays.Replay replay)
    {
        var options = new GameOptions { Headless = true, Seed = replay.Seed, VerifyReplay = "-" };
        var runtime = Create(options, log: new GameLog(), configuration: Replays.ReplayStart.Configuration(replay));
        Replays.ReplayStart.ApplySettings(runtime.World, replay);
        return runtime.World;
    }

    /// <summary>Presses and releases the pointer at scripted frames (screenshots of screens behind a tap).</summary>
    private static void ScriptTaps(World world, IReadOnlyList<(float X, float Y, int Frame)> taps)
    {
        world.FrameStarting += w =>
        {
            foreach (var (x, y, frame) in taps)
            {
                var at = new System.Numerics.Vector2(x * w.Screen.Width, (1 - y) * w.Screen.Height);
                if (w.Time.FrameCount == frame) w.Input.Press(at);
                else if (w.Time.FrameCount == frame + 2) w.Input.Release();
            }
        };
    }

    /// <summary>Holds keys down for two frames at scripted frames (screenshots of the menu focus).</summary>
    private static void ScriptKeys(World world, IReadOnlyList<(Engine.Input.Key Key, int Frame, int Held)> keys)
    {
        world.FrameStarting += w =>
        {
            // The state set here is read from the next frame on.
            foreach (var (key, frame, held) in keys)
            {
                if (w.Time.FrameCount == frame) w.Input.SetKey(key, true);
                else if (w.Time.FrameCount == frame + held) w.Input.SetKey(key, false);
            }
        };
    }

    /// <summary>
    /// The save store: SQLite at the save path for play, memory for scripted runs (screenshots,
    /// taps, the autopilot, headless) unless a save path was given, so a script never changes the
    /// player's progress. A damaged, locked or unwritable file is reported, never fatal.
    /// </summary>
    public static IKeyValueStore OpenStore(GameOptions options, GameLog log, TimeSpan? retryInterval = null)
    {
        if (options.IsScripted && options.SavePath == null) return new MemoryKeyValueStore();
        var path = options.SavePath ?? DefaultSavePath();
        // At the game's own path a file that is not a sound save was the game's and is set aside;
        // a path the player names was checked before (another program's file is refused).
        // A script given a save of its own keeps to it: only play spills into the player's other folders.
        var spare = options.IsScripted ? [] : StorePaths.SpareFolders();
        var store = new SqliteKeyValueStore(path, retryInterval, gamesOwnPath: options.SavePath == null, spareFolders: spare);
        if (store.OpenReport != null) log.Error(store.OpenReport);
        if (store.Problem != SaveProblem.None && store.ProblemDetail != store.OpenReport && store.ProblemDetail != null) log.Error(store.ProblemDetail);
        return store;
    }

    /// <summary>
    /// Null when the hero asked for on the command line is in the hero table of
    /// <paramref name="dataRoot"/> (or none was asked for); otherwise the error naming the heroes there are.
    /// </summary>
    public static string? CheckHero(GameOptions options, string? dataRoot = null)
    {
        if (options.Hero is not { } hero) return null;
        var resources = new Resources(new JsonTemplateSource(dataRoot ?? DefaultDataRoot, CreateRegistry(), _ => null), new GameLog());
        var table = new Progression.CSVAttributesLoadAndroid(resources);
        table.Init();
        var ids = table.GetData().Keys.Order().ToList();
        if (ids.Contains(hero)) return null;
        var known = ids.Count == 0 ? "the hero table has no heroes" : "the heroes are " + string.Join(", ", ids);
        return $"--hero {hero}: there is no such hero ({known})";
    }

    /// <summary>Loads the start scene; false (with the reason on the log) when it cannot be built.</summary>
    public static bool LoadStartScene(GameRuntime runtime)
    {
        var options = runtime.Options;
        using var scope = runtime.World.Enter();
        if (options.Hero is { } hero) Run.Config.index = hero;
        if (options.Difficulty is { } difficulty) Run.Config.LevelHard = difficulty;
        if (options.Weapon is { } weapon) Run.Config.state = weapon;
        if (options.Equip is { } equip) Run.Config.equipIndex = equip;
        if (options.Wave is { } wave) Run.Config.startWave = wave;
        return runtime.World.Scenes.LoadImmediately(runtime.StartScene);
    }

    /// <summary>save.db in $XDG_DATA_HOME/skyburst (~/.local/share/skyburst) or %APPDATA%\Skyburst.</summary>
    public static string DefaultSavePath() => StorePaths.DefaultSavePath();

    /// <summary>A run started without a seed takes the tick count, so each launch differs.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The one place a launch seed comes from the real clock.")]
    private static int LaunchSeed() => Environment.TickCount;
}

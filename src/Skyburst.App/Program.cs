using System.Diagnostics;
using System.Runtime.InteropServices;
using Skyburst.Desktop;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Storage;
using Skyburst.Hosting;
using Skyburst.Pilot;

namespace Skyburst.App;

public static class Program
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "Times the real start-up.")]
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        var (options, error) = CommandLine.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"Skyburst: {error}{(error!.Contains("--help", StringComparison.Ordinal) ? "" : " (see --help)")}");
            return CommandLine.UsageError;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"Skyburst {BuildVersion.Text}");
            return 0;
        }
        // Before anything opens them: only the game's own kind of file is ever used or set aside.
        if (PlayerPaths.Problem(options) is { } pathError)
        {
            Console.Error.WriteLine($"Skyburst: {pathError}");
            return CommandLine.UsageError;
        }

        var started = Stopwatch.StartNew();
        var dataRoot = GameSetup.DefaultDataRoot;
        var install = InstallCheck.Problem(dataRoot, GameRuntime.FontPathIn(dataRoot));
        if (install != null)
        {
            Console.Error.WriteLine($"Skyburst: {install}");
            return InstallCheck.InstallError;
        }

        if (options.VerifyReplay != null) return Skyburst.Replays.ReplayCheck.Verify(options.VerifyReplay, GameSetup.CheckWorld, Console.Out, Console.Error);
        Skyburst.Replays.Replay? replay = null;
        if (options.Replay != null)
        {
            try
            {
                replay = Skyburst.Replays.Replay.Read(options.Replay);
            }
            catch (Skyburst.Replays.ReplayException e)
            {
                Console.Error.WriteLine($"Skyburst: {e.Message}");
                return 1;
            }
            if (options.Headless) return Skyburst.Replays.ReplayCheck.PlayHeadless(replay, GameSetup.CheckWorld, Console.Out, Console.Error);
        }

        if (GameSetup.CheckHero(options, dataRoot) is { } heroError)
        {
            Console.Error.WriteLine($"Skyburst: {heroError}");
            return CommandLine.UsageError;
        }

        // Routine lines (the build, a quit) go only to the log; the terminal gets the errors.
        var log = new GameLog { Echo = true, EchoInfo = false };
        // The player's log lives in the state folder; scripted runs leave the player's files alone.
        if (!options.IsScripted && log.WriteTo(StorePaths.DefaultStateFolder(), spareFolder: StorePaths.DefaultCacheFolder()) is { } logError)
            Console.Error.WriteLine($"Skyburst: {logError}");
        // Each session's lines in the log begin with the build that wrote them.
        if (log.FilePath != null) log.Info(BuildVersion.LogLine);

        // A replay plays in a memory store: the recorded run never banks into the player's save.
        using var store = replay != null ? null : GameSetup.OpenStore(options, log, SqliteKeyValueStore.DefaultRetryInterval) as SqliteKeyValueStore;
        var runtime = GameSetup.Create(options, log: log, store: store);
        // This thread works for the one world from here to the end (the window's set-up and its
        // callbacks, the headless loop, closing), so the host keeps the world entered throughout.
        using var scope = runtime.World.Enter();

        var code = options.Headless
            ? RunHeadless(runtime)
            : StartFailure.Guard(log, showBox: options.Screenshot == null, () => RunWindow(runtime, started, replay));
        runtime.World.Close();
        store?.Dispose();
        if (store != null && SaveNotice.AtClose(store) is { } unsaved) Console.Error.WriteLine($"Skyburst: {unsaved}");
        log.CloseFile();
        return code;
    }

    private static int RunHeadless(GameRuntime runtime)
    {
        if (!GameSetup.LoadStartScene(runtime)) return InstallCheck.InstallError;
        using var stop = new CancellationTokenSource();
        var signal = 0;
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        HeadlessRun.Run(runtime.World, runtime.Options.Seconds, runtime.Options.Autopilot, Console.Out, runtime.Options.Pilot, runtime.Recorder, stop: stop.Token);
        if (signal != 0) return 128 + signal;
        return runtime.World.BehaviourErrors > 0 ? 1 : 0;

        // The run stops between frames, so the store closes after a whole frame's changes.
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            signal = context.Signal == PosixSignal.SIGINT ? 2 : 15;
            stop.Cancel();
        }
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "Reports the real start-up time once the window shows.")]
    private static int RunWindow(GameRuntime runtime, Stopwatch started, Skyburst.Replays.Replay? replay)
    {
        // Mesa's software rasteriser, drawing 64×64 tiles on several threads, has been seen to
        // leave a tile dark in screenshots taken under heavy load; one thread draws them exactly.
        // A player's own setting wins. (The native environment: the GL driver reads it there.)
        if (runtime.Options.Screenshot != null) NativeEnvironment.SetIfUnset("LP_NUM_THREADS", "1");
        var options = runtime.Options;
        // Recordings play in the same window, over the menu (--replay shows one and closes with it).
        var theatre = GameSetup.InstallTheatre(runtime);
        var sceneLoaded = true;
        DesktopHost? window = null;
        var settings = Skyburst.Settings.PlayerSettings.Shared.Values;
        using var host = new DesktopHost(runtime.World, runtime.DrawList, runtime.Atlas, new DesktopHostOptions
        {
            FontPath = runtime.FontPath,
            ScreenshotPath = options.Screenshot,
            ScreenshotFrames = options.Frames,
            WindowWidth = options.ScreenshotWindow.Width,
            WindowHeight = options.ScreenshotWindow.Height,
            Sound = !options.Mute && options.Screenshot == null,
            // The autopilot holds the pointer itself and plays on without the focus.
            ReadPointer = !options.Autopilot,
            FollowFocus = !options.Autopilot,
            Step = theatre.Step,
            GameSpeed = () => WindowGameSpeed.Of(runtime.World, theatre),
            Scale = settings.WindowScale,
            WindowScales = Skyburst.Settings.GameSettings.WindowScales,
            VirtualPadScript = Environment.GetEnvironmentVariable("SKYBURST_VIRTUAL_PAD") is { Length: > 0 } pad ? pad : null,
            FullScreen = settings.FullScreen,
            FrameRate = () => Skyburst.Settings.PlayerSettings.Shared.Values.FrameRate,
            PlacementChanged = at => Skyburst.Settings.PlayerSettings.Shared.RememberWindow(at.X, at.Y, at.Width, at.Height, at.FullScreen),
            Placement = settings.Window is [var x, var y, var w, var h] ? new WindowPlacement(x, y, w, h, settings.FullScreen) : null,
            // The scene starts once the window (and the sound device) are up.
            Ready = _ =>
            {
                sceneLoaded = GameSetup.LoadStartScene(runtime);
                // Nothing to show: close at once rather than open an empty window.
                if (!sceneLoaded) window?.Exit();
                if (replay != null)
                {
                    theatre.Closed += () => window?.Exit();
                    // Opened for this recording alone: the window closes a moment after its end.
                    theatre.Play(replay, closeAtEnd: true);
                }
                if (Environment.GetEnvironmentVariable("SKYBURST_STARTUP_TIME") == "1")
                    Console.WriteLine($"start-up: {started.ElapsedMilliseconds} ms");
            },
        });
        window = host;
        // Ctrl+C or a polite kill closes the window the normal way, between frames, so the save closes too.
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Close);
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close);
        host.Run();
        runtime.Recorder?.Finish();
        if (!sceneLoaded) return InstallCheck.InstallError;
        if (host.ScreenshotError != null)
        {
            Console.Error.WriteLine($"Skyburst: {host.ScreenshotError}");
            return 1;
        }
        return 0;

        void Close(PosixSignalContext context)
        {
            context.Cancel = true;
            // Exit only raises the game loop's flag, which it reads between frames.
            host.Exit();
        }
    }
}

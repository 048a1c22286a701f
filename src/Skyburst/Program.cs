/*
 * Turns the command line into usage text, a headless run or a desktop window. Both playing modes
 * share one runtime built by GameSetup and load the start scene into it, the headless one directly
 * and the window one from the Ready callback, which reports back to Main through the captured
 * locals sceneLoaded and window. The exit code is UsageError when parsing gives no options, 1 when
 * the scene does not load, a headless run counts behaviour errors or a screenshot fails, and 0
 * otherwise.
 */
using System.Diagnostics;
using Skyburst.Desktop;
using Skyburst.Hosting;

namespace Skyburst;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"Skyburst: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return CommandLine.UsageError;
        }
        // Answered before GameSetup runs, so asking for help opens no store.
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        var started = Stopwatch.StartNew();
        var log = new Skyburst.Engine.Hosting.GameLog { Echo = true };
        var runtime = GameSetup.Create(options, log: log, store: GameSetup.OpenStore(options, log));

        if (options.Headless)
        {
            if (!GameSetup.LoadStartScene(runtime)) return 1;
            Skyburst.Run.HeadlessRun.Run(runtime.World, options.Seconds, options.Autopilot, Console.Out);
            return runtime.World.BehaviourErrors > 0 ? 1 : 0;
        }

        var sceneLoaded = true;
        // The Ready callback needs the host, but a local cannot be read inside its own
        // initialiser, so the callback captures this one, filled in once the constructor returns.
        // Until then it is null and the callback's Exit call is skipped.
        DesktopHost? window = null;
        var settings = Skyburst.Settings.PlayerSettings.Shared.Values;
        using var host = new DesktopHost(runtime.World, runtime.DrawList, runtime.Atlas, new DesktopHostOptions
        {
            FontPath = runtime.FontPath,
            ScreenshotPath = options.Screenshot,
            ScreenshotFrames = options.Frames,
            Sound = !options.Mute && options.Screenshot == null,
            // The autopilot holds the pointer itself and plays on without the focus.
            ReadPointer = !options.Autopilot,
            FollowFocus = !options.Autopilot,
            Scale = settings.WindowScale,
            FullScreen = settings.FullScreen,
            PlacementChanged = at => Skyburst.Settings.PlayerSettings.Shared.RememberWindow(at.X, at.Y, at.Width, at.Height, at.FullScreen),
            Placement = settings.Window is [var x, var y, var w, var h] ? new WindowPlacement(x, y, w, h, settings.FullScreen) : null,
            // The scene starts once the window (and the sound device) are up.
            Ready = _ =>
            {
                sceneLoaded = GameSetup.LoadStartScene(runtime);
                // Nothing to show: close at once rather than open an empty window.
                if (!sceneLoaded) window?.Exit();
                if (Environment.GetEnvironmentVariable("SKYBURST_STARTUP_TIME") == "1")
                    Console.WriteLine($"start-up: {started.ElapsedMilliseconds} ms");
            },
        });
        window = host;
        host.Run();
        // Screenshot runs skip this, so their window placement does not replace the player's
        // remembered one.
        if (options.Screenshot == null)
        {
            var at = host.Placement;
            Skyburst.Settings.PlayerSettings.Shared.RememberWindow(at.X, at.Y, at.Width, at.Height, at.FullScreen);
        }
        // Tested before the screenshot error, so a failed scene load returns 1 without printing
        // that error.
        if (!sceneLoaded) return 1;
        if (host.ScreenshotError != null)
        {
            Console.Error.WriteLine($"Skyburst: {host.ScreenshotError}");
            return 1;
        }
        return 0;
    }
}

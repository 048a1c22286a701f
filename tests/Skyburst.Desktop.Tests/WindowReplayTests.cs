using Skyburst.Desktop.Tests.Support;
using StbImageSharp;

namespace Skyburst.Desktop.Tests;

/// <summary>
/// A run recorded in the real window checks out headless, and plays back in the window with its
/// progress bar; the menu's Replays screen plays a kept run in the same window.
/// </summary>
public static class WindowReplayTests
{
    // Fractions of the game area from its top left, at frames: Enter on the start panel, Start
    // game; in the run the settings panel (its accessibility page: screen shake off, Esc back; the
    // language on to Chinese; the bomb rebound to C on the key page, back; the assists page: game
    // speed down to 90 %, Esc back; continue); the bomb on C; the settings again and back to the
    // menu; Enter, Start game; the window closes in the middle of that second run.
    private static readonly string[] Session =
    [
        "--key", "Enter,30", "--tap", "0.5,0.873,90", "--key", "Escape,400", "--tap", "0.5,0.556,430", "--tap", "0.7,0.188,450",
        "--key", "Escape,470", "--tap", "0.846,0.504,490", "--tap", "0.31,0.715,510", "--tap", "0.69,0.503,530", "--key", "C,560",
        "--tap", "0.5,0.661,590", "--tap", "0.704,0.715,610", "--tap", "0.554,0.188,630", "--key", "Escape,650", "--tap", "0.5,0.785,670",
        "--key", "C,700", "--key", "Escape,1030", "--tap", "0.3,0.866,1060", "--key", "Enter,1120", "--tap", "0.5,0.873,1170",
    ];

    // Each window test is a class of its own, so the runner plays them side by side.
    public sealed class ScriptedSession
    {
        [WindowFact]
        public void Every_run_of_a_scripted_window_session_verifies_headless()
        {
            var folder = Directory.CreateTempSubdirectory("skyburst-window-session-").FullName;
            try
            {
                var record = Path.Combine(folder, "session.skyreplay");
                // Only the recordings are looked at, not the picture: Mesa may draw on several threads.
                var threads = new Dictionary<string, string> { ["LP_NUM_THREADS"] = "4" };
                var (code, output) = GameProcess.RunDll(RepoPaths.GameDll, true, threads, [.. Session, "--seed", "4", "--mute", "--lang", "en", "--record", record,
                    "--settings", Path.Combine(folder, "settings.json"), "--screenshot", Path.Combine(folder, "end.png"), "--frames", "1270"]);
                Assert.True(code == 0, $"exit {code}: {output}");

                // The game speed stepped down in the run's panel is in the first run's recording, which is marked assisted.
                var first = Skyburst.Replays.Replay.Read(record);
                Assert.Equal([90], first.Assists.Select(a => a.Options.GameSpeed));
                Assert.True(Skyburst.Replays.Replay.ReadSummary(record).Assisted);
                Assert.False(first.ReducedEffects);
                Assert.True(Skyburst.Replays.Replay.Read(Path.Combine(folder, "session-2.skyreplay")).ReducedEffects, "the shake, turned off in the first run, stays off");

                var runs = new[] { record, Path.Combine(folder, "session-2.skyreplay") };
                foreach (var run in runs)
                {
                    (code, output) = GameProcess.Run(window: false, "--verify-replay", run);
                    Assert.True(code == 0 && output.StartsWith("ok:", StringComparison.Ordinal), $"{Path.GetFileName(run)}: exit {code}: {output}");
                }
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    public sealed class Recording
    {
        [WindowFact]
        public void A_run_recorded_in_the_window_verifies_headless_and_replays_with_its_bar()
        {
            var folder = Directory.CreateTempSubdirectory("skyburst-window-replay-").FullName;
            try
            {
                var replay = Path.Combine(folder, "window.skyreplay");
                var settings = Path.Combine(folder, "settings.json");
                var (code, output) = GameProcess.Run(window: true, "--scene", "Game", "--hero", "1", "--seed", "4", "--mute",
                    "--tap", "0.5,0.7,20", "--tap", "0.3,0.6,150", "--key", "X,200", "--record", replay, "--settings", settings,
                    "--screenshot", Path.Combine(folder, "run.png"), "--frames", "420");
                Assert.True(code == 0, $"exit {code}: {output}");

                (code, output) = GameProcess.Run(window: false, "--verify-replay", replay);
                Assert.True(code == 0, $"exit {code}: {output}");
                Assert.StartsWith("ok: 7.0 s", output);

                var shot = Path.Combine(folder, "replay.png");
                (code, output) = GameProcess.Run(window: true, "--replay", replay, "--mute", "--screenshot", shot, "--frames", "200", "--screenshot-size", TallWindow);
                Assert.True(code == 0, $"exit {code}: {output}");
                // About half way after 200 of 421 frames.
                Assert.InRange(GoldOnTheBar(shot), 0.35, 0.6);
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    public sealed class Shelf
    {
        [WindowFact]
        public void The_replays_screen_plays_a_kept_run_in_the_same_window()
        {
            var folder = Directory.CreateTempSubdirectory("skyburst-window-shelf-").FullName;
            try
            {
                var shelf = Path.Combine(folder, "replays");
                Directory.CreateDirectory(shelf);
                var (code, output) = GameProcess.Run(window: false, "--headless", "--autopilot", "--seconds", "60", "--seed", "3",
                    "--record", Path.Combine(shelf, "run-20261224-120000-3.skyreplay"));
                Assert.True(code == 0, $"exit {code}: {output}");

                // Past the start panel, the replays button beside the gear, then Watch on the first row.
                var shot = Path.Combine(folder, "watching.png");
                (code, output) = GameProcess.Run(window: true, "--save", Path.Combine(folder, "save.db"), "--mute",
                    "--tap", "0.5,0.5,5", "--tap", "0.199,0.049,160", "--tap", "0.678,0.253,200", "--screenshot", shot, "--frames", "600", "--screenshot-size", TallWindow);
                Assert.True(code == 0, $"exit {code}: {output}");
                // About 6.6 of the run's 60 s played: the fill reaches a tenth of the bar, less what the knob covers.
                Assert.InRange(GoldOnTheBar(shot), 0.03, 0.12);
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    // A window taller than the 540×960 picture: 100 px bars above and below it, where the viewer's
    // controls go (over the picture they would hide once the hand rests).
    private const string TallWindow = "540x1160";

    // The share of the width the bar's gold fill covers: it runs across the band below the picture
    // (the 100 px bar), a third of the way down it.
    private static double GoldOnTheBar(string shot)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((540, 1160), (image.Width, image.Height));
        const int bandTop = 100 + 960, band = 100;
        var y = (int)(bandTop + band * 0.39f);
        var gold = Pixels.Count(image, 0, y, image.Width, y + 1, p => p.R > 220 && p.G > 180 && p.B < 120);
        return (double)gold / image.Width;
    }
}

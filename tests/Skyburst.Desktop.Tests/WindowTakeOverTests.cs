using Skyburst.Desktop.Tests.Support;

namespace Skyburst.Desktop.Tests;

/// <summary>
/// Take over in the real window: T during a replay hands the run to the player, whose recording
/// appears beside the save at once (the replay's checkpoints so far); Ctrl+Q ends it, and the
/// recording verifies headless from the start as a practice run.
/// </summary>
public sealed class WindowTakeOverTests
{
    [XFact]
    public void T_takes_over_a_replay_and_the_run_recorded_so_verifies()
    {
        var folder = Directory.CreateTempSubdirectory("skyburst-window-takeover-").FullName;
        try
        {
            var source = Path.Combine(folder, "source.skyreplay");
            var (code, output) = GameProcess.Run(window: false, "--headless", "--autopilot", "--seconds", "40", "--seed", "4", "--record", source);
            Assert.True(code == 0, $"exit {code}: {output}");

            var shelf = Path.Combine(folder, "replays");
            string[] Recorded() => Directory.Exists(shelf) ? Directory.GetFiles(shelf, "*.skyreplay") : [];
            using var x = new XSession(1280, 1024, windowManager: false);
            var game = x.StartGame(folder, null, "--mute", "--settings", Path.Combine(folder, "settings.json"), "--save", Path.Combine(folder, "save.db"),
                "--replay", source);
            // Pressed until the replay has played past its first checkpoint: then the taken-over run's file is there at once.
            XSession.WaitFor(() =>
            {
                if (Recorded().Length > 0) return true;
                game.Key("t");
                return false;
            }, "the taken-over run's recording: " + game.Output);
            Assert.False(game.HasExited, game.Output);

            x.Run("xdotool", "keydown", "ctrl");
            game.Key("q");
            x.Run("xdotool", "keyup", "ctrl");
            XSession.WaitFor(() => game.HasExited, "Ctrl+Q to close the game: " + game.Output);
            Assert.Equal(0, game.WaitForExit());

            var taken = Assert.Single(Recorded());
            Assert.True(Replays.Replay.ReadSummary(taken).Assisted);
            (code, output) = GameProcess.Run(window: false, "--verify-replay", taken);
            Assert.True(code == 0 && output.StartsWith("ok:", StringComparison.Ordinal), $"exit {code}: {output}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

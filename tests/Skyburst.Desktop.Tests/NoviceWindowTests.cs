using Skyburst.Desktop.Tests.Support;
using Skyburst.Pilot;
using Skyburst.Replays;

namespace Skyburst.Desktop.Tests;

/// <summary>
/// The novice pilot flies a newcomer's first minute through the real window (the menu's default
/// difficulty), and lives through it in the seed where the headless run says it does.
/// </summary>
public sealed class NoviceWindowTests
{
    private const string Seed = "1";

    private static readonly string[] Run = ["--scene", "Game", "--difficulty", "1", "--seed", Seed, "--autopilot", "--pilot", "novice", "--mute"];

    [WindowFact]
    public void The_novice_lives_through_the_first_minute_in_the_window_as_it_does_headless()
    {
        var (code, output) = GameProcess.Run(window: false, [.. Run.Where(a => a != "--scene" && a != "Game"), "--headless", "--seconds", "60"]);
        Assert.True(code == 0, $"headless: exit {code}: {output}");
        Assert.Contains("\"firstDeathSeconds\":null", output);

        var folder = Directory.CreateTempSubdirectory("skyburst-novice-window-").FullName;
        try
        {
            var recording = Path.Combine(folder, "novice.skyreplay");
            // A minute drawn frame by frame by the software renderer: minutes on a busy machine.
            (code, output) = GameProcess.Run(TimeSpan.FromMinutes(10), window: true,
                [.. Run, "--record", recording, "--screenshot", Path.Combine(folder, "minute.png"), "--frames", "3600"]);
            Assert.True(code == 0, $"window: exit {code}: {output}");

            var replay = Replay.Read(recording);
            Assert.Equal(PilotStyle.Novice, replay.Pilot);
            Assert.Equal(1, replay.Difficulty);
            Assert.InRange(replay.Final.GameSeconds, 59.9, 60.1);
            Assert.Equal(0, replay.Deaths);
            Assert.DoesNotContain(replay.Frames, f => f.PilotRevive);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

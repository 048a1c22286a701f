using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Skyburst.Engine.Hosting;
using Skyburst.Run;

namespace Skyburst.Pilot;

/// <summary>
/// Flies a run without a window: fixed 1/60 s frames, optionally with an autopilot that holds the
/// button, sweeps the ship from side to side and revives it whenever the death panel opens.
/// </summary>
public static class HeadlessRun
{
    public const float FrameSeconds = 1f / 60f;

    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>
    /// Steps <paramref name="seconds"/> of frames (loading "Game" first when no scene is loaded),
    /// writes a line per simulated minute and the final summary as JSON.
    /// </summary>
    /// <remarks>A cancelled <paramref name="stop"/> ends the run after the current frame (the summary still follows). A
    /// <paramref name="recorder"/> hears of the autopilot's revives and finishes the recording at the end. A
    /// <paramref name="feed"/> (a recording played back) gives the frames instead: how many, and before each its input and time.</remarks>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "Reports the wall seconds a run took beside its game seconds.")]
    public static RunSummary Run(World world, double seconds, bool autopilot, TextWriter output, PilotStyle style = PilotStyle.Play,
        IRunRecorder? recorder = null, (long Frames, Func<float> Next)? feed = null, CancellationToken stop = default)
    {
        // The pilot and the summary read the run between frames, through its static names.
        using var scope = world.Enter();
        if (world.Scenes.ActiveSceneName.Length == 0) world.Scenes.LoadImmediately("Game");

        var clock = Stopwatch.StartNew();
        var frames = feed?.Frames ?? (long)Math.Round(seconds / FrameSeconds);
        var framesPerMinute = (long)Math.Round(60 / FrameSeconds);
        var peak = world.LiveObjectCount;
        var deaths = 0;
        var wasDead = false;
        var pilot = autopilot ? new Autopilot(style) { Revived = recorder == null ? null : recorder.MarkPilotRevive } : null;
        double? firstDeath = null;
        int? firstDeathWave = null;
        int? firstDeathCrystals = null;

        for (long f = 1; f <= frames && !stop.IsCancellationRequested; f++)
        {
            pilot?.Fly(world, f);
            world.Step(feed?.Next() ?? FrameSeconds);
            peak = Math.Max(peak, world.LiveObjectCount);

            var gm = GameManager._instance;
            var dead = gm is { isDie: true };
            if (dead && !wasDead && deaths++ == 0)
            {
                firstDeath = Math.Round(world.Time.GameTime, 3);
                firstDeathWave = gm!.num;
                firstDeathCrystals = gm.insideCrystal;
            }
            wasDead = dead;

            if (f % framesPerMinute == 0) output.WriteLine(MinuteLine(world, f / framesPerMinute, peak, deaths));
        }

        var last = GameManager._instance;
        var summary = new RunSummary(
            Math.Round(world.Time.GameTime, 3),
            frames,
            Math.Round(clock.Elapsed.TotalSeconds, 3),
            last?.num ?? 0,
            last?.SpawnCount ?? 0,
            peak,
            last?.insideCrystal ?? 0,
            deaths,
            last?.Tally.PeakWeaponLevel ?? 0,
            last?.Tally.Bombs ?? 0,
            last?.Tally.Pickups() ?? new RunTally().Pickups(),
            firstDeath,
            firstDeathWave)
        {
            FirstDeathCrystals = firstDeathCrystals ?? last?.insideCrystal ?? 0,
            QuietLogLines = world.Log.QuietLines,
            Bosses = new(last?.Tally.Bosses.Select(BossSummary.Of) ?? []),
            Assists = last?.Assists.Summary(last.insideCrystal),
        };
        recorder?.Finish();
        output.WriteLine(JsonSerializer.Serialize(summary, JsonOptions));
        return summary;
    }

    private static string MinuteLine(World world, long minute, int peak, int deaths)
    {
        var gm = GameManager._instance;
        return string.Format(
            CultureInfo.InvariantCulture,
            "minute {0}: game {1:F1} s, wave {2}, spawns {3}, live {4} (peak {5}), crystals {6}, deaths {7}, weapon {8}",
            minute,
            world.Time.GameTime,
            gm?.num ?? 0,
            gm?.SpawnCount ?? 0,
            world.LiveObjectCount,
            peak,
            gm?.insideCrystal ?? 0,
            deaths,
            Config.state);
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Skyburst.Engine.Hosting;

namespace Skyburst.Run;

/// <summary>
/// Flies a run without a window: fixed 1/60 s frames, optionally with an autopilot that holds the
/// button, sweeps the ship from side to side and revives it whenever the death panel opens.
/// </summary>
public static class HeadlessRun
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Seconds of one autopilot sweep across the screen and back.</summary>
    private const float SweepPeriod = 4f;

    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>
    /// Steps <paramref name="seconds"/> of frames (loading "Game" first when no scene is loaded),
    /// writes a line per simulated minute and the final summary as JSON.
    /// </summary>
    public static RunSummary Run(World world, double seconds, bool autopilot, TextWriter output)
    {
        if (world.Scenes.ActiveSceneName.Length == 0) world.Scenes.LoadImmediately("Game");

        var clock = Stopwatch.StartNew();
        var frames = (long)Math.Round(seconds / FrameSeconds);
        var framesPerMinute = (long)Math.Round(60 / FrameSeconds);
        var peak = world.LiveObjectCount;
        var deaths = 0;
        var wasDead = false;
        long resumeFrame = -1;

        for (long f = 1; f <= frames; f++)
        {
            // The frame after a revive only carries the release, so the next press is a fresh one.
            if (autopilot && f != resumeFrame) Steer(world, f);
            world.Step(FrameSeconds);
            peak = Math.Max(peak, world.LiveObjectCount);

            var gm = GameManager._instance;
            var dead = gm is { isDie: true };
            if (dead && !wasDead) deaths++;
            wasDead = dead;
            if (autopilot && gm != null && dead && world.Time.TimeScale == 0f)
            {
                Revive(world, gm);
                resumeFrame = f + 1;
            }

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
            deaths);
        output.WriteLine(JsonSerializer.Serialize(summary, JsonOptions));
        return summary;
    }

    // Holds the button and moves the pointer along a triangle wave across the middle of the screen.
    private static void Steer(World world, long frame)
    {
        var w = world.Screen.Width;
        var h = world.Screen.Height;
        var phase = (float)(frame * FrameSeconds % SweepPeriod / SweepPeriod);
        var tri = phase < 0.5f ? phase * 2f : 2f - phase * 2f;
        var x = w * (0.15f + 0.7f * tri);
        world.Input.SetButton(true, new Vector2(x, h * 0.2f));
    }

    // What the death panel's revive does: close it, bring the ship back and resume play.
    private static void Revive(World world, GameManager gm)
    {
        UIManager._instance?.Quit_UI_Panel("EndPanel", true);
        gm.playerReLive();
        world.Time.TimeScale = 1f;
        // A fresh press so the revived ship's drag and guns pick the pointer up again.
        world.Input.SetButton(false, world.Input.PointerPosition);
    }

    private static string MinuteLine(World world, long minute, int peak, int deaths)
    {
        var gm = GameManager._instance;
        return string.Format(
            CultureInfo.InvariantCulture,
            "minute {0}: game {1:F1} s, wave {2}, spawns {3}, live {4} (peak {5}), crystals {6}, deaths {7}",
            minute,
            world.Time.GameTime,
            gm?.num ?? 0,
            gm?.SpawnCount ?? 0,
            world.LiveObjectCount,
            peak,
            gm?.insideCrystal ?? 0,
            deaths);
    }
}

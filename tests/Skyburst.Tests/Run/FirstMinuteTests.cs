/*
 * Loads the game scene headless and checks that heroes start inside the view and that ships live
 * long enough over 20 seeds. Open builds and loads a game, Fly runs it inside that world's scope,
 * and FirstDeath reduces the summary to one time. Survival is judged over the whole set of seeds,
 * so one unlucky seed does not fail a test.
 */
using Skyburst.Engine.Rendering;
using Skyburst.Hosting;
using Skyburst.Pilot;
using Skyburst.Run;

namespace Skyburst.Tests.Run;

/// <summary>
/// A newcomer's first minute, through the shipped scene and wave sets at the menu's default
/// difficulty (1), seeds 1 to 20 as the balance report counts them.
/// </summary>
public sealed class FirstMinuteTests
{
    private static readonly int[] Seeds = [.. Enumerable.Range(1, 20)];

    /// <summary>
    /// A null pilot means nobody steers: Autopilot is off, and Play merely fills the Pilot option.
    /// </summary>
    private static GameRuntime Open(int seed, int hero = 0, PilotStyle? pilot = null)
    {
        var runtime = GameSetup.Create(new GameOptions
        {
            Headless = true,
            Seed = seed,
            Hero = hero,
            Difficulty = 1,
            Scene = "Game",
            Autopilot = pilot != null,
            Pilot = pilot ?? PilotStyle.Play,
        });
        Assert.True(GameSetup.LoadStartScene(runtime));
        return runtime;
    }

    private static RunSummary Fly(int seed, double seconds, PilotStyle? pilot)
    {
        var runtime = Open(seed, pilot: pilot);
        using var scope = runtime.World.Enter();
        var summary = HeadlessRun.Run(runtime.World, seconds, autopilot: pilot != null, TextWriter.Null, pilot ?? PilotStyle.Play);
        // The world counts behaviour errors, so without this check a run with a broken script
        // could pass as a quiet, long-lived one.
        Assert.Equal(0, runtime.World.BehaviourErrors);
        return summary;
    }

    /// <summary>
    /// A ship that does not die gets the full flight time, as if it died at the end, so callers
    /// must pick their limits with that in mind.
    /// </summary>
    private static double FirstDeath(int seed, double seconds, PilotStyle? pilot) => Fly(seed, seconds, pilot).FirstDeathSeconds ?? seconds;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_hero_starts_wholly_on_screen_and_clear_of_the_screens_edge(int hero)
    {
        var runtime = Open(1, hero);
        using var scope = runtime.World.Enter();
        runtime.World.Step(HeadlessRun.FrameSeconds);
        var ship = GameManager._instance!.player!;
        var view = runtime.World.MainCamera!.WorldBounds;
        var (minX, minY, maxX, maxY) = VisibilityTracker.WorldBounds(ship.GetComponent<SpriteRenderer>()!);
        Assert.True(minY > view.MinY + 0.1f && maxY < view.MaxY && minX > view.MinX && maxX < view.MaxX,
            $"hero {hero} spans x {minX:F2}..{maxX:F2}, y {minY:F2}..{maxY:F2}; the view is y {view.MinY:F2}..{view.MaxY:F2}");
    }

    [Fact]
    public void A_ship_nobody_touches_lives_through_the_first_wave_in_at_least_19_seeds_of_20()
    {
        // Flying for 16.5 s gives survivors the value 16.5, clear of the 16 s limit where wave 1
        // ends.
        var deaths = Seeds.Select(s => (Seed: s, At: FirstDeath(s, 16.5, pilot: null))).ToList();
        var early = deaths.Where(d => d.At < 16).ToList();
        Assert.True(early.Count <= 1, "died inside wave 1: " + string.Join(", ", early.Select(d => $"seed {d.Seed} at {d.At:F1} s")));
    }

    // The novice flies like a first-time player who looks; the wiggler holds the button and rubs the
    // ship left and right without looking. Both should live a minute, and a first run should bank crystals.
    [Theory]
    [InlineData(PilotStyle.Novice)]
    [InlineData(PilotStyle.Wiggle)]
    public void A_newcomer_lives_a_minute_in_at_least_half_the_seeds_and_most_first_runs_bank_a_crystal(PilotStyle pilot)
    {
        var runs = Seeds.Select(s => Fly(s, 60, pilot)).ToList();
        var deaths = runs.Select(r => r.FirstDeathSeconds ?? 60).Order().ToList();
        // With 20 sorted values the median is the mean of the 10th and 11th. Survivors count as
        // 60, so both must reach 60, which leaves room for at most nine earlier deaths.
        var median = (deaths[9] + deaths[10]) / 2;
        Assert.True(median >= 60, $"median first death {median:F1} s: {string.Join(", ", deaths.Select(d => d.ToString("F1")))}");
        var banked = runs.Count(r => r.FirstDeathCrystals >= 1);
        Assert.True(banked > Seeds.Length / 2, $"{banked} of {Seeds.Length} first runs held a crystal when the ship first died");
    }
}

using System.Globalization;
using Skyburst.Engine.Hosting;
using Skyburst.Replays;

namespace Skyburst.Hosting;

/// <summary><c>--verify-replay</c>: re-simulates a recording headless and compares every checkpoint and the end.</summary>
public static class ReplayCheck
{
    /// <summary>The first difference (null when the run came out the same) and what was compared.</summary>
    public sealed record Outcome(string? Difference, int CheckpointsMatched, Replay Replay);

    /// <summary>Prints "ok" and the run's figures (exit 0), or the first difference or why the file cannot be used (exit 1).</summary>
    public static int Verify(string path, TextWriter output, TextWriter error, string? dataRoot = null)
    {
        Outcome outcome;
        try
        {
            outcome = Check(Replay.Read(path), dataRoot);
        }
        catch (ReplayException e)
        {
            error.WriteLine($"Skyburst: {e.Message}");
            return 1;
        }
        if (outcome.Difference != null)
        {
            output.WriteLine($"differs: {outcome.Difference}");
            return 1;
        }
        var end = outcome.Replay.Final;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "ok: {0:F1} s, {1} frames, wave {2}, {3} crystals, {4} deaths, {5} live objects; {6} checkpoints match{7}",
            end.GameSeconds, end.Frame, end.Wave, end.Crystals, outcome.Replay.Deaths, end.LiveObjects, outcome.CheckpointsMatched,
            outcome.Replay.CutShort ? " (the recording was cut short: it plays to its last checkpoint)" : ""));
        return 0;
    }

    /// <summary>Flies the recording's frames in a fresh headless world, as the recording's host fed them.</summary>
    public static Outcome Check(Replay replay, string? dataRoot = null) => Fly(replay, dataRoot, toTheEnd: false).Outcome;

    /// <summary>
    /// The same input flown under this build's rules, with the checkpoints and end it comes to now
    /// (a recording kept for the tests, renewed after a change of the rules).
    /// </summary>
    public static Replay Restamp(Replay replay, string? dataRoot = null)
    {
        var (outcome, feed) = Fly(replay, dataRoot, toTheEnd: true);
        var renewed = replay.UnderCurrentRules();
        renewed.Frames.AddRange(replay.Frames.Take(feed.Position));
        renewed.Checkpoints.AddRange(feed.Taken);
        renewed.Final = feed.TakenEnd;
        renewed.Deaths = feed.TakenDeaths;
        renewed.CutShort = false;
        return outcome.Difference == "the run scene could not be built" ? throw new ReplayException(outcome.Difference) : renewed;
    }

    private static (Outcome Outcome, ReplayFeed Feed) Fly(Replay replay, string? dataRoot, bool toTheEnd)
    {
        var runtime = GameSetup.Create(new GameOptions { Headless = true, Seed = replay.Seed, VerifyReplay = "-" }, dataRoot, log: new GameLog(), configuration: ReplayStart.Configuration(replay));
        var world = runtime.World;
        // The check flies the world on this thread and reads it between frames.
        using var scope = world.Enter();
        ReplayStart.ApplySettings(world, replay);
        ReplayStart.ApplyLanguage(replay);
        var feed = new ReplayFeed(world, replay);
        if (!world.Scenes.LoadImmediately("Game")) return (new Outcome("the run scene could not be built", 0, replay), feed);
        while (!feed.Done && (toTheEnd || feed.Difference == null)) world.Step(feed.FeedNext());
        feed.CompareEnd();
        return (new Outcome(feed.Difference, feed.Matched, replay), feed);
    }
}

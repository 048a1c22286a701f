using System.Globalization;
using Skyburst.Engine.Hosting;

namespace Skyburst.Replays;

/// <summary>
/// <c>--verify-replay</c>: re-simulates a recording headless and compares every checkpoint and
/// the end. The host gives the world (<c>GameSetup.CheckWorld</c>): a fresh headless one set up
/// as the recording's run was, its scene not yet loaded.
/// </summary>
public static class ReplayCheck
{
    /// <summary>How a check came out.</summary>
    public enum Verdict
    {
        /// <summary>Every checkpoint and the end came out as recorded.</summary>
        Same,

        /// <summary>A checkpoint or the end came out otherwise (<see cref="Outcome.Difference"/> says where).</summary>
        Differs,

        /// <summary>The run's scene could not be built, so nothing was flown.</summary>
        NotFlown,
    }

    /// <summary>The verdict, the first difference in words (null when the run came out the same) and what was compared.</summary>
    public sealed record Outcome(Verdict Verdict, string? Difference, int CheckpointsMatched, Replay Replay);

    /// <summary>Prints "ok" and the run's figures (exit 0), or the first difference or why the file cannot be used (exit 1).</summary>
    public static int Verify(string path, Func<Replay, World> worldFor, TextWriter output, TextWriter error)
    {
        Outcome outcome;
        try
        {
            outcome = Check(Replay.Read(path), worldFor);
        }
        catch (ReplayException e)
        {
            error.WriteLine($"Skyburst: {e.Message}");
            return 1;
        }
        if (outcome.Verdict != Verdict.Same)
        {
            output.WriteLine($"differs: {outcome.Difference}");
            return 1;
        }
        var end = outcome.Replay.Final;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "ok: {0:F1} s, {1} frames, wave {2}, {3} crystals, {4} deaths, {5} objects in play; {6} checkpoints match{7}",
            end.GameSeconds, end.Frame, end.Wave, end.Crystals, outcome.Replay.Deaths, end.PlayObjects, outcome.CheckpointsMatched,
            outcome.Replay.CutShort ? " (the recording was cut short: it plays to its last checkpoint)" : ""));
        return 0;
    }

    /// <summary>Flies the recording's frames in a fresh headless world, as the recording's host fed them.</summary>
    public static Outcome Check(Replay replay, Func<Replay, World> worldFor) => Fly(replay, worldFor, toTheEnd: false).Outcome;

    /// <summary>
    /// The same input flown under this build's rules, with the checkpoints and end it comes to now
    /// (a recording kept for the tests, renewed after a change of the rules).
    /// </summary>
    public static Replay Restamp(Replay replay, Func<Replay, World> worldFor)
    {
        var (outcome, feed) = Fly(replay, worldFor, toTheEnd: true);
        if (outcome.Verdict == Verdict.NotFlown) throw new ReplayException(outcome.Difference!);
        var renewed = replay.UnderCurrentRules();
        renewed.Frames.AddRange(replay.Frames.Take(feed.Position));
        renewed.Checkpoints.AddRange(feed.Taken);
        renewed.Final = feed.TakenEnd;
        renewed.Deaths = feed.TakenDeaths;
        renewed.CutShort = false;
        return renewed;
    }

    /// <summary>
    /// <c>--replay FILE --headless</c>: flies the recording without a window and prints what a
    /// headless run prints (its JSON summary last), as the recorded run came to its end; exit 0,
    /// or 1 when the run came out otherwise than recorded (the difference on the error stream).
    /// </summary>
    public static int PlayHeadless(Replay replay, Func<Replay, World> worldFor, TextWriter output, TextWriter error)
    {
        var world = worldFor(replay);
        using var scope = world.Enter();
        var (feed, built) = Prepare(world, replay);
        if (!built)
        {
            error.WriteLine("Skyburst: the run scene could not be built");
            return 1;
        }
        Pilot.HeadlessRun.Run(world, 0, autopilot: false, output, feed: (replay.Frames.Count, feed.FeedNext));
        feed.CompareEnd();
        if (feed.Difference == null) return 0;
        error.WriteLine($"Skyburst: the replay came out otherwise than its recording: {feed.Difference}");
        return 1;
    }

    // Inside the world's scope: the check flies the world on this thread and reads it between frames.
    private static (ReplayFeed Feed, bool Built) Prepare(World world, Replay replay)
    {
        ReplayStart.ApplyLanguage(replay);
        var feed = new ReplayFeed(world, replay);
        return (feed, world.Scenes.LoadImmediately("Game"));
    }

    private static (Outcome Outcome, ReplayFeed Feed) Fly(Replay replay, Func<Replay, World> worldFor, bool toTheEnd)
    {
        var world = worldFor(replay);
        using var scope = world.Enter();
        var (feed, built) = Prepare(world, replay);
        if (!built) return (new Outcome(Verdict.NotFlown, "the run scene could not be built", 0, replay), feed);
        while (!feed.Done && (toTheEnd || feed.Difference == null)) world.Step(feed.FeedNext());
        feed.CompareEnd();
        var verdict = feed.Difference == null ? Verdict.Same : Verdict.Differs;
        return (new Outcome(verdict, feed.Difference, feed.Matched, replay), feed);
    }
}

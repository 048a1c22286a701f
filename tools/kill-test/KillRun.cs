/*
 * Tests that a save survives its writer being killed. For each kill, Run has RunAndKill start a
 * worker process on the save and stop it, replays the printed begin and done lines into a list of
 * expected states, and compares the file with them. The same save carries on from kill to kill,
 * starting from whatever state was found, until it is replaced by a fresh one.
 */
using System.Diagnostics;
using Skyburst.Progression;

namespace Skyburst.KillTest;

/// <summary>What a series of kills found.</summary>
internal sealed record KillReport(int Kills, int Actions, int Torn, int Lost, int Unopenable, int InFlightKills, TimeSpan Elapsed)
{
    /// <summary>
    /// InFlightKills does not count against a clean result: it tells how many kills landed between
    /// a begin and its done.
    /// </summary>
    public bool Clean => Torn == 0 && Lost == 0 && Unopenable == 0;

    public override string ToString() =>
        $"kills {Kills}, committed actions {Actions}, killed mid-action {InFlightKills}: torn {Torn}, lost {Lost}, did not open {Unopenable} ({Elapsed.TotalSeconds:F0} s)";
}

/// <summary>
/// Starts a worker on a save, kills it with SIGKILL (just after the k-th committed action, or at
/// a random moment), and checks the file: it opens; it holds every action the worker finished;
/// the action under way when the kill came is either wholly there or not at all.
/// </summary>
internal static class KillRun
{
    /// <summary>
    /// The seed fixes the random draws, but not the exact instant a kill lands, so two runs with
    /// one seed can differ.
    /// </summary>
    public static KillReport Run(string dir, int kills, int seed, TextWriter output)
    {
        Directory.CreateDirectory(dir);
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        int actions = 0, torn = 0, lost = 0, unopenable = 0, inFlight = 0;
        var round = 0;
        string path = "";
        SaveState expected = new();

        for (var kill = 1; kill <= kills; kill++)
        {
            // A new save is started once all six heroes are owned, and on the first kill, when no
            // file has been prepared yet.
            if (kill == 1 || AllHeroesOwned(expected))
            {
                path = Path.Combine(dir, $"save-{++round}.db");
                expected = Fresh(path);
            }

            var (lines, _) = RunAndKill(path, random.Next(), random);
            // The state after each finished action, in order: finding an earlier one means a loss.
            var steps = new List<SaveState> { expected };
            string[]? open = null;
            foreach (var line in lines)
            {
                var words = line.Split(' ');
                if (words[0] == "broken")
                {
                    output.WriteLine($"kill {kill}: the worker found the save broken: {line}");
                    unopenable++;
                    break;
                }
                // The action's own words start at the third word of a begin line. They stay in
                // open until a done line clears them, so a value left after the loop is the action
                // the kill interrupted.
                if (words[0] == "begin") open = words[2..];
                else if (words[0] == "done" && open != null)
                {
                    // Works on a clone because the earlier states must stay unchanged for the loss
                    // check below.
                    var next = steps[^1].Clone();
                    // A gift's outcome is taken from the done line, not from the begin line: a
                    // third word of 40 applies Gift(40), while 0 applies DiscardedGift.
                    if (open[0] != "gift") next = next.After(open).First();
                    else if (words.Length > 2 && words[2] != "0") next.Gift(int.Parse(words[2]));
                    else if (words.Length > 2) next.DiscardedGift();
                    steps.Add(next);
                    actions++;
                    open = null;
                }
            }
            var finished = steps[^1];

            var actual = SaveState.Read(path, out var problem);
            if (actual == null)
            {
                output.WriteLine($"kill {kill}: the save did not open: {problem}");
                unopenable++;
                // Moves to a new file name, so later kills test a working save and the unreadable
                // one stays on disk.
                path = Path.Combine(dir, $"save-{++round}.db");
                expected = Fresh(path);
                continue;
            }
            if (open != null) inFlight++;
            // An interrupted action may have been committed before its done line was printed, so
            // the states it can lead to are accepted as well as the one before it.
            var allowed = open == null ? [finished] : new[] { finished }.Concat(finished.After(open)).ToList();
            if (!allowed.Any(a => a.SameAs(actual)))
            {
                // With steps S0, S1, S2, a file equal to S1 has lost a finished action; one that
                // matches no step is torn.
                var isLost = steps.Take(steps.Count - 1).Any(a => a.SameAs(actual));
                if (isLost) lost++;
                else torn++;
                output.WriteLine($"kill {kill}: {(isLost ? "LOST" : "TORN")} after [{string.Join(' ', open ?? ["-"])}]\n  expected {finished}\n  found    {actual}");
            }
            // Adopting the found state takes in an interrupted action that did land, and keeps one
            // mismatch from being counted again at the next kill.
            expected = actual;
            if (kill % 50 == 0) output.WriteLine($"{kill} kills, {actions} actions, {clock.Elapsed.TotalSeconds:F0} s");
        }
        return new KillReport(kills, actions, torn, lost, unopenable, inFlight, clock.Elapsed);
    }

    private static SaveState Fresh(string path)
    {
        // The wildcard also removes SQLite's side files, such as save-1.db-wal, which must not be
        // left beside a newly made database.
        foreach (var f in Directory.EnumerateFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*")) File.Delete(f);
        // The block closes the store before the file is read back.
        using (var store = new Engine.Storage.SqliteKeyValueStore(path))
        {
            store.SetInt(SaveState.Crystals, 3000);
            store.SetInt(EasySave.AlgorithmConversion(0), 1);
        }
        return SaveState.Read(path, out _)!;
    }

    private static bool AllHeroesOwned(SaveState s) => Enumerable.Range(0, 6).All(h => s[EasySave.AlgorithmConversion(h)] == 1);

    /// <summary>Runs a worker until its k-th committed action (or a random moment after it is ready), then SIGKILLs it.</summary>
    private static (List<string> Lines, bool Killed) RunAndKill(string path, int seed, Random random)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(KillRun).Assembly.Location);
        foreach (var a in new[] { "worker", "--save", path, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Drains the error stream so the worker cannot block on a full pipe; the text itself is
        // dropped.
        _ = p.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        // Half the runs on average stop after 1 to 39 done lines, the others 0 to 149 ms after the
        // ready line.
        var afterWrites = random.Next(2) == 0;
        var target = random.Next(1, 40);
        var delay = TimeSpan.FromMilliseconds(random.Next(0, 150));
        var done = 0;
        Stopwatch? sinceReady = null;
        // ReadLine blocks, so the delay is checked only when a line arrives. The loop also ends if
        // the worker exits by itself.
        while (p.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
            if (line == "ready") sinceReady = Stopwatch.StartNew();
            if (line.StartsWith("done ", StringComparison.Ordinal)) done++;
            if (line.StartsWith("broken", StringComparison.Ordinal)) break;
            if (afterWrites && done >= target) break;
            if (!afterWrites && sinceReady != null && sinceReady.Elapsed >= delay) break;
        }
        // The worker gets no chance to clean up. It may have printed more done lines than were
        // read by now, so the caller counts from the full list and not from the target.
        p.Kill();
        p.WaitForExit();
        // Everything the worker printed before it died is in the pipe.
        while (p.StandardOutput.ReadLine() is { } rest) lines.Add(rest);
        return (lines, true);
    }
}

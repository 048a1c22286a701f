using System.Collections.Concurrent;
using System.Diagnostics;
using Skyburst.Desktop.Tests.Support;

namespace Skyburst.Desktop.Tests;

/// <summary>
/// Seeded mutants of a real recording, each checked by the built game in a process of its own
/// with a 256 MB heap and 2 s of processor time (a sound check takes about 0.4 s): every one ends
/// with one line (ok, a difference, or why the file is refused), never a stack trace, a hang or
/// running out of memory. Processor time, not the clock, is what a runaway mutant uses up, so a
/// machine busy with other builds does not fail a mutant that is merely kept waiting.
/// </summary>
public sealed class ReplayFuzzTests : IDisposable
{
    private const int Seed = 27;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(2);
    // A process that uses no processor time and never ends is a hang: the clock ends it.
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(60);
    private static readonly Dictionary<string, string> SmallHeap = new() { ["DOTNET_GCHeapHardLimit"] = "0x10000000" };

    private readonly string _folder = Directory.CreateTempSubdirectory("skyburst-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private sealed record Outcome(int? ExitCode, string Output);

    // One mutant in one process: its exit code and output, or no exit code when the limit ran out.
    private static Outcome Check(string path)
    {
        using var game = GameProcess.Start(RepoPaths.GameDll, false, SmallHeap, "--verify-replay", path);
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        var poll = TimeSpan.FromMilliseconds(50);
        for (var waited = TimeSpan.Zero; !game.WaitForExit(poll); waited += poll)
        {
            if (UsedUp(game) || waited > HangLimit)
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit();
                return new Outcome(null, "");
            }
        }
        game.WaitForExit();
        return new Outcome(game.ExitCode, stdout.Result + stderr.Result);
    }

    private static bool UsedUp(Process game)
    {
        try
        {
            return game.TotalProcessorTime > Limit;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false; // ended between the wait and the question
        }
    }

    private static string? Fault(Outcome o)
    {
        if (o.ExitCode is not { } code) return $"still running after {Limit.TotalSeconds} s of processor time (or {HangLimit.TotalSeconds} s in all)";
        var lines = o.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (lines.Length != 1) return $"{lines.Length} lines: {o.Output}";
        if (code is not (0 or 1)) return $"exit {code}: {lines[0]}";
        if (lines[0].Contains("Exception", StringComparison.Ordinal) || lines[0].Contains("   at ", StringComparison.Ordinal)) return lines[0];
        return null;
    }

    [Fact]
    public void Every_mutant_of_a_real_recording_ends_in_one_line_within_its_limits()
    {
        var real = Path.Combine(_folder, "real.skyreplay");
        var (code, output) = GameProcess.Run(false, "--headless", "--autopilot", "--seconds", "11", "--seed", "3", "--record", real);
        Assert.True(code == 0, output);
        var mutants = ReplayFuzz.Mutants(File.ReadAllBytes(real), Seed);
        Assert.True(mutants.Count >= 300, $"{mutants.Count} mutants");
        var paths = mutants.Select((m, i) =>
        {
            var path = Path.Combine(_folder, $"mutant-{i}.skyreplay");
            File.WriteAllBytes(path, m.Bytes);
            return path;
        }).ToList();

        var outcomes = new ConcurrentDictionary<int, Outcome>();
        Parallel.For(0, paths.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 8) },
            i => outcomes[i] = Check(paths[i]));
        // A mutant over its limit is tried once more, alone: one that really runs away does it again.
        foreach (var i in outcomes.Where(o => o.Value.ExitCode == null).Select(o => o.Key).ToList()) outcomes[i] = Check(paths[i]);

        var faults = outcomes.OrderBy(o => o.Key).Select(o => (o.Key, Fault: Fault(o.Value))).Where(o => o.Fault != null)
            .Select(o => $"{mutants[o.Key].What}: {o.Fault}").ToList();
        Assert.True(faults.Count == 0, $"{faults.Count} of {mutants.Count} mutants:\n" + string.Join("\n", faults.Take(20)));
        // The mutants reach every answer: some still verify, some differ, most are refused by name.
        var answers = outcomes.Values.Select(o => o.Output.Split(':')[0]).ToHashSet();
        Assert.Contains("ok", answers);
        Assert.Contains("Skyburst", answers);
    }
}

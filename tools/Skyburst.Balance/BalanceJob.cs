using Skyburst.Pilot;
using Skyburst.Run;

namespace Skyburst.Balance;

/// <summary>One run of the report: which pilot flies which hero at which difficulty with which seed.</summary>
public sealed record BalanceJob(PilotStyle Pilot, int Hero, int Difficulty, int Seed)
{
    /// <summary>The job as one line of the worker protocol.</summary>
    public string ToLine() => $"{Pilot} {Hero} {Difficulty} {Seed}";

    public static BalanceJob Parse(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4 || !Enum.TryParse<PilotStyle>(parts[0], out var pilot)
            || !int.TryParse(parts[1], out var hero) || !int.TryParse(parts[2], out var difficulty) || !int.TryParse(parts[3], out var seed))
            throw new FormatException($"not a job line: '{line}'");
        return new BalanceJob(pilot, hero, difficulty, seed);
    }
}

using System.Globalization;
using Skyburst.Pilot;
using Skyburst.Run;

namespace Skyburst.Balance;

/// <summary>What the report covers: the heroes, difficulties and seeds flown, and the pilot comparison.</summary>
public sealed record ReportPlan(int Runs, double Seconds)
{
    /// <summary>The hero table's six ships.</summary>
    public IReadOnlyList<int> Heroes { get; init; } = [0, 1, 2, 3, 4, 5];

    public IReadOnlyList<int> Difficulties { get; init; } = [0, 1, 2, 3];

    /// <summary>The old sweep flies this hero at these difficulties beside the autopilot.</summary>
    public int ComparisonHero { get; init; } = 1;

    public IReadOnlyList<int> ComparisonDifficulties { get; init; } = [0, 3];

    /// <summary>The pilots compared, the weakest first; the autopilot (play) flies every main job anyway.</summary>
    public static readonly IReadOnlyList<PilotStyle> ComparisonPilots = [PilotStyle.Sweep, PilotStyle.Wiggle, PilotStyle.Novice, PilotStyle.Play];

    /// <summary>What a newcomer meets first: the menu's first hero at its opening difficulty.</summary>
    public int NewcomerHero { get; init; }
    public int NewcomerDifficulty { get; init; } = 1;

    public string Command => string.Create(CultureInfo.InvariantCulture,
        $"dotnet run -c Release --project tools/Skyburst.Balance -- --runs {Runs} --seconds {Seconds}");

    private IEnumerable<int> Seeds => Enumerable.Range(1, Runs);

    /// <summary>Every hero × difficulty × seed with the autopilot.</summary>
    public IReadOnlyList<BalanceJob> MainJobs =>
        [.. from h in Heroes from d in Difficulties from s in Seeds select new BalanceJob(PilotStyle.Play, h, d, s)];

    /// <summary>The other pilots' runs: at the comparison hero's difficulties and the newcomer's.</summary>
    public IReadOnlyList<BalanceJob> ComparisonJobs =>
        [.. from p in ComparisonPilots where p != PilotStyle.Play
            from cell in ComparisonDifficulties.Select(d => (Hero: ComparisonHero, Difficulty: d)).Append((Hero: NewcomerHero, Difficulty: NewcomerDifficulty)).Distinct()
            from s in Seeds select new BalanceJob(p, cell.Hero, cell.Difficulty, s)];

    /// <summary>Every job, the longest kinds first so the last ones to finish are short.</summary>
    public IReadOnlyList<BalanceJob> AllJobs =>
        [.. MainJobs.Concat(ComparisonJobs).OrderByDescending(j => j.Pilot == PilotStyle.Play ? j.Difficulty : -1)];
}

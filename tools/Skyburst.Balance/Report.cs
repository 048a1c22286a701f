/*
 * Turns a list of run results into a markdown report, PNG charts and a CSV of the raw figures.
 * Write drives it: the section methods append to one StringBuilder in reading order and draw their
 * charts as they go, and the text reaches disk once they have finished. Tables and charts take
 * their numbers from Cell and Values, which pick the runs of one pilot, hero and difficulty, and
 * Stats condenses them. The plan decides which rows, columns and series appear, so it has to be
 * the plan the results were flown from.
 */
using System.Globalization;
using System.Text;
using Skyburst.Pilot;
using Skyburst.Run;

namespace Skyburst.Balance;

/// <summary>
/// Writes docs/BALANCE.md and its charts from the runs' results. Nothing in it depends on how
/// long the runs took or in which order they finished, so the same runs give the same report.
/// </summary>
public sealed class Report(ReportPlan plan, IReadOnlyList<BalanceResult> results)
{
    /// <summary>
    /// Serves both as the directory on disk and as the prefix of the links in the markdown, which
    /// therefore resolve relative to the report file.
    /// </summary>
    public const string ChartFolder = "balance";

    /// <summary>
    /// Keeps the decimal point on machines whose culture writes a comma, which would also split the
    /// CSV's fields.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Sorting by seed makes the order of the values independent of the order in which the runs
    /// finished. The query is lazy and scans the results again on each enumeration.
    /// </summary>
    private IEnumerable<BalanceResult> Cell(PilotStyle pilot, int hero, int difficulty) =>
        results.Where(r => r.Job.Pilot == pilot && r.Job.Hero == hero && r.Job.Difficulty == difficulty).OrderBy(r => r.Job.Seed);

    /// <summary>
    /// Runs for which the metric has no value are dropped, not counted as zero, so the list can be
    /// shorter than the number of seeds, or empty.
    /// </summary>
    private List<double> Values(Metric metric, PilotStyle pilot, int hero, int difficulty) =>
        Cell(pilot, hero, difficulty).Select(metric.Read).Where(v => v.HasValue).Select(v => v!.Value).ToList();

    /// <summary>Writes the markdown file and the charts beside it (in <see cref="ChartFolder"/>).</summary>
    public void Write(string markdownPath)
    {
        var folder = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(markdownPath))!, ChartFolder);
        var text = new StringBuilder();
        Intro(text);
        Pilots(text, folder);
        foreach (var metric in Metric.All) Section(text, folder, metric);
        ByHand(text, folder);
        Checks(text);
        // AppendLine uses the platform's line ending; normalising it gives the same file on
        // Windows and Linux.
        File.WriteAllText(markdownPath, text.ToString().Replace("\r\n", "\n"));
        // Has to follow Pilots: WriteRuns does not create the folder, while saving the pilots
        // chart does.
        WriteRuns(Path.Combine(folder, RunsFile));
    }

    private void Intro(StringBuilder md)
    {
        md.AppendLine("# Balance report").AppendLine();
        md.AppendLine("Written by the balance tool, not by hand:").AppendLine();
        md.AppendLine($"    {plan.Command}").AppendLine();
        // The ranges are printed from the first and last entries, so both lists must be non-empty
        // and read correctly only when ascending without gaps.
        md.AppendLine(Inv, $"Every hero ({plan.Heroes[0]}–{plan.Heroes[^1]}) at every difficulty ({plan.Difficulties[0]}–{plan.Difficulties[^1]}) with seeds 1–{plan.Runs}, each run flown headless by the autopilot for {plan.Seconds:0} s of game time: {plan.MainJobs.Count} runs.");
        md.AppendLine("The autopilot revives the ship at once after every death, without paying, so every run lasts the whole time;");
        // With no results DefaultIfEmpty supplies 0, where Max alone would throw. The 16 s between
        // waves is plain text and does not follow the game's code.
        md.AppendLine(Inv, $"the time to the first death of a run without a death counts as {plan.Seconds:0} s, and its wave is the last one reached (waves come every 16 s, so a {plan.Seconds:0} s run always reaches wave {results.Select(r => r.WavesReached).DefaultIfEmpty().Max()}).");
        md.AppendLine("The first death is how far a player without revives would come. Each run is decided by its seed, so the same command writes the same tables.");
        md.AppendLine("Distributions are drawn as boxes from the first to the third quartile with the median across and whiskers to the extremes; the other charts show the mean over the seeds.").AppendLine();
    }

    private void Pilots(StringBuilder md, string folder)
    {
        md.AppendLine("## The autopilot against the novice, the wiggler and the old sweep").AppendLine();
        // Top speed, wiggle width and period are read from the pilots' constants; the 0.3 s delay,
        // the half speed and the 0.5 s look-ahead are typed here and must be kept in step by hand.
        md.AppendLine(Inv, $"Seeds 1–{plan.Runs}, flown by four pilots in the same tool run: the player-like autopilot (`--pilot play`, the default); the novice (`--pilot novice`), which flies like a first-time player: it acts on what it saw 0.3 s before, drags at half the autopilot's top speed ({PilotPlanner.MaxSpeed * 0.5f:0.0} units a second), plays its flights only 0.5 s ahead, never bombs and never turns aside for a crystal; the wiggler (`--pilot wiggle`), a newcomer who holds the button and drags the ship {WiggleSteering.HalfWidth:0.#} unit left and right of where it started every {WiggleSteering.Period:0.#} s, looking at nothing; and the first autopilot, which swept from side to side blind to danger (`--pilot sweep`).").AppendLine();
        md.AppendLine("| hero | difficulty | pilot | median first death (s) | quartiles (s) | earliest | latest | alive at 60 s | runs without a death | deaths per minute | crystals by the first death (median) | banked ≥ 1 crystal by the first death |");
        md.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        // Must match the cells built in ReportPlan.ComparisonJobs, or rows come out without runs.
        // The default plan gives (1, 0), (1, 3) and (0, 1); Distinct drops the newcomer's cell
        // when the comparison already covers it. The autopilot's rows draw on the main jobs, so
        // these heroes and difficulties must be among the plan's.
        var cells = plan.ComparisonDifficulties.Select(d => (Hero: plan.ComparisonHero, Difficulty: d)).Append((Hero: plan.NewcomerHero, Difficulty: plan.NewcomerDifficulty)).Distinct().ToList();
        foreach (var (hero, d) in cells)
            foreach (var pilot in ReportPlan.ComparisonPilots)
            {
                var runs = Cell(pilot, hero, d).ToList();
                var fd = Stats.Of(runs.Select(r => r.FirstDeathOrEnd));
                var clean = runs.Count(r => r.FirstDeathSeconds == null);
                // A run without a death counts with its full length, so it must itself last at
                // least 60 s to be included.
                var minute = runs.Count(r => r.FirstDeathOrEnd >= 60);
                // Pools deaths and minutes over the runs instead of averaging rates: 3 deaths in 2
                // minutes and 1 in 4 give 4 / 6 = 0.67.
                var dpm = runs.Sum(r => r.Deaths) / runs.Sum(r => r.Minutes);
                // A missing crystal figure enters the median as 0; the count below agrees, since
                // null >= 1 is false.
                var banked = Stats.Of(runs.Select(r => (double)(r.FirstDeathCrystals ?? 0)));
                var some = runs.Count(r => r.FirstDeathCrystals >= 1);
                md.AppendLine(Inv, $"| {hero} | {d} | {Name(pilot)} | {fd.Median:F1} | {fd.Q1:F1}–{fd.Q3:F1} | {fd.Min:F1} | {fd.Max:F1} | {minute} of {runs.Count} | {clean} of {runs.Count} | {dpm:F2} | {banked.Median:F0} | {some} of {runs.Count} |");
            }
        foreach (var (hero, d) in cells)
        {
            var sweep = Stats.Of(Cell(PilotStyle.Sweep, hero, d).Select(r => r.FirstDeathOrEnd)).Median;
            var novice = Stats.Of(Cell(PilotStyle.Novice, hero, d).Select(r => r.FirstDeathOrEnd)).Median;
            var wiggle = Stats.Of(Cell(PilotStyle.Wiggle, hero, d).Select(r => r.FirstDeathOrEnd)).Median;
            var play = Stats.Of(Cell(PilotStyle.Play, hero, d).Select(r => r.FirstDeathOrEnd)).Median;
            // The leading AppendLine closes the table with a blank line the first time and
            // afterwards only ends the previous sentence, so the sentences form one paragraph.
            // With medians of 90 s and 30 s the ratio reads 3.0×.
            md.AppendLine().Append(Inv, $"Hero {hero} at difficulty {d}: the autopilot's median time to the first death is {play / sweep:F1}× the sweep's, the novice's {novice / sweep:F1}×, the wiggler's {wiggle / sweep:F1}×.");
        }
        md.AppendLine().AppendLine();
        var groups = cells.Select(c => $"hero {c.Hero}, difficulty {c.Difficulty}").ToList();
        // Values are listed in the order of cells, as the group labels are, because the chart
        // pairs them by index.
        var series = ReportPlan.ComparisonPilots
            .Select(p => new Charts.Series(Name(p), cells.Select(c => Values(Metric.FirstDeath, p, c.Hero, c.Difficulty)).ToList()))
            .ToList();
        Charts.Boxes(Path.Combine(folder, "pilots.png"), "Time to the first death: autopilot, novice, wiggler and the old sweep",
            "hero and difficulty", Metric.FirstDeath.Axis, groups, series);
        md.AppendLine($"![Time to the first death by pilot]({ChartFolder}/pilots.png)").AppendLine();
    }

    private void Section(StringBuilder md, string folder, Metric metric)
    {
        md.AppendLine($"## {metric.Title}").AppendLine();
        // Looks at the results of all pilots, though the chart and table below use the autopilot's
        // alone.
        if (!results.Any(r => metric.Read(r).HasValue))
        {
            md.AppendLine("The headless run summary does not report this figure yet.").AppendLine();
            return;
        }
        // The key names the file, so two metrics sharing one, or one called "pilots", would
        // overwrite a chart.
        var chart = $"{metric.Key}.png";
        var groups = plan.Heroes.Select(h => $"hero {h}").ToList();
        var series = plan.Difficulties
            .Select(d => new Charts.Series($"difficulty {d}", plan.Heroes.Select(h => Values(metric, PilotStyle.Play, h, d)).ToList()))
            .ToList();
        if (metric.Distribution) Charts.Boxes(Path.Combine(folder, chart), metric.Title, "hero", metric.Axis, groups, series);
        else Charts.Bars(Path.Combine(folder, chart), $"{metric.Title} (mean over {plan.Runs} seeds)", "hero", metric.Axis, groups, series);
        md.AppendLine($"![{metric.Title}]({ChartFolder}/{chart})").AppendLine();

        md.AppendLine(metric.Distribution ? "Median (first–third quartile) per hero and difficulty:" : "Mean (lowest–highest) per hero and difficulty:").AppendLine();
        md.Append("| hero |");
        foreach (var d in plan.Difficulties) md.Append(Inv, $" difficulty {d} |");
        // One column for the hero plus one per difficulty, matching the header: four difficulties
        // make five columns.
        md.AppendLine().Append("|---|");
        foreach (var _ in plan.Difficulties) md.Append("---|");
        md.AppendLine();
        foreach (var h in plan.Heroes)
        {
            md.Append(Inv, $"| {h} |");
            foreach (var d in plan.Difficulties)
            {
                var s = Stats.Of(Values(metric, PilotStyle.Play, h, d));
                var f = metric.Format;
                // The numbers are formatted with Inv one by one because this Append receives a
                // finished string and takes no culture.
                md.Append(metric.Distribution
                    ? $" {s.Median.ToString(f, Inv)} ({s.Q1.ToString(f, Inv)}–{s.Q3.ToString(f, Inv)}) |"
                    : $" {s.Mean.ToString(f, Inv)} ({s.Min.ToString(f, Inv)}–{s.Max.ToString(f, Inv)}) |");
            }
            md.AppendLine();
        }
        md.AppendLine();
    }

    /// <summary>Figures measured outside the tool (against an older build, say), kept beside the charts and copied in as they stand.</summary>
    public const string NotesFile = "measured-by-hand.md";

    private static void ByHand(StringBuilder md, string folder)
    {
        var notes = Path.Combine(folder, NotesFile);
        // The notes are optional; without them the report goes straight on to the checks.
        if (!File.Exists(notes)) return;
        md.AppendLine(File.ReadAllText(notes).Replace("\r\n", "\n").TrimEnd()).AppendLine();
    }

    /// <summary>Every run's figures, one line each, in job order.</summary>
    public const string RunsFile = "runs.csv";

    private void WriteRuns(string path)
    {
        // The column names must stay in the order of the fields appended below. Null figures
        // become empty fields, which keeps "never died" distinct from 0. Wall time is left out
        // because it differs between otherwise identical runs.
        var csv = new StringBuilder("pilot,hero,difficulty,seed,gameSeconds,firstDeathSeconds,firstDeathWave,wavesReached,runCrystals,deaths,peakLiveObjects,pickups,bombsUsed,behaviourErrors,firstDeathCrystals\n");
        foreach (var r in results.OrderBy(r => r.Job.Pilot).ThenBy(r => r.Job.Hero).ThenBy(r => r.Job.Difficulty).ThenBy(r => r.Job.Seed))
            csv.Append(Inv, $"{r.Job.Pilot},{r.Job.Hero},{r.Job.Difficulty},{r.Job.Seed},{r.GameSeconds},{r.FirstDeathSeconds},{r.FirstDeathWave},{r.WavesReached},{r.RunCrystals},{r.Deaths},{r.PeakLiveObjects},{r.Pickups},{r.BombsUsed},{r.BehaviourErrors},{r.FirstDeathCrystals}\n");
        File.WriteAllText(path, csv.ToString());
    }

    private void Checks(StringBuilder md)
    {
        md.AppendLine("## Checks").AppendLine();
        md.AppendLine($"Every run's figures are in [{ChartFolder}/{RunsFile}]({ChartFolder}/{RunsFile}).").AppendLine();
        md.AppendLine(Inv, $"- Runs: {results.Count}; behaviour errors logged across all of them: {results.Sum(r => r.BehaviourErrors)}.");
        // Only autopilot runs are counted, to match the main jobs in the denominator, which is the
        // planned number and not the number of results.
        md.AppendLine(Inv, $"- Runs without a single death: {results.Count(r => r.Job.Pilot == PilotStyle.Play && r.FirstDeathSeconds == null)} of {plan.MainJobs.Count}.");
    }

    /// <summary>
    /// Shared by the table and the chart legend so that both use the same words; a style without
    /// its own case is labelled as the sweep.
    /// </summary>
    private static string Name(PilotStyle pilot) => pilot switch
    {
        PilotStyle.Play => "autopilot",
        PilotStyle.Novice => "novice",
        PilotStyle.Wiggle => "wiggler",
        _ => "old sweep",
    };
}

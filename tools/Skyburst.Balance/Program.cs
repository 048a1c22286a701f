/*
 * Runs one executable in two roles. Without --worker it plans the jobs, hands them to a
 * WorkerPool, which starts further processes with --worker, and passes the collected results to
 * Report before printing a summary. With --worker it answers job lines from standard input until
 * that closes. A bad command line gives a message, the usage text and exit code 2.
 */
using System.Globalization;

namespace Skyburst.Balance;

/// <summary>
/// The balance report: flies every hero × difficulty × seed with the autopilot on all cores and
/// writes docs/BALANCE.md with its tables and charts.
/// </summary>
public static class Program
{
    private const string Usage = """
        Usage: Skyburst.Balance [options]

          --runs N        seeds per hero and difficulty (default 20)
          --seconds S     game seconds per run (default 600)
          --workers N     worker processes (default: one per core)
          --out FILE      the report to write (default docs/BALANCE.md in the repository)
        """;

    public static int Main(string[] args)
    {
        var runs = 20;
        var seconds = 600.0;
        var workers = Environment.ProcessorCount;
        string? output = null;
        var worker = false;
        for (var i = 0; i < args.Length; i++)
        {
            // Steps the loop's own index, so the value is not read again as an option: for --runs
            // 5 at the start, i goes from 0 to 1 here and the loop moves on to 2.
            string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--runs": runs = Positive(Value(), "--runs"); break;
                    case "--workers": workers = Positive(Value(), "--workers"); break;
                    case "--seconds":
                        var text = Value();
                        // The negated comparison also turns down NaN, which compares false with
                        // every number; a plain test for zero or less would let it through.
                        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !(seconds > 0) || double.IsInfinity(seconds))
                            throw new FormatException($"--seconds expects a positive number, not '{text}'");
                        break;
                    case "--out": output = Value(); break;
                    case "--worker": worker = true; break;
                    case "--help" or "-h":
                        Console.WriteLine(Usage);
                        return 0;
                    default: throw new FormatException($"unknown option '{args[i]}'");
                }
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine($"Skyburst.Balance: {e.Message}");
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        // The pool reads a worker's standard output as result lines, so a worker has to leave
        // here, before the progress text below is printed.
        if (worker) return Worker.Serve(seconds, Console.In, Console.Out);

        output ??= Path.Combine(RepositoryRoot(), "docs", "BALANCE.md");
        var plan = new ReportPlan(runs, seconds);
        var jobs = plan.AllJobs;
        Console.WriteLine($"Flying {jobs.Count} runs of {seconds.ToString(CultureInfo.InvariantCulture)} s on {workers} worker processes...");
        var pool = new WorkerPool(workers, seconds, Console.Out);
        var results = pool.Run(jobs);
        new Report(plan, results).Write(output);

        var played = results.Sum(r => r.GameSeconds);
        var wall = pool.Elapsed.TotalSeconds;
        // With the defaults, 520 runs of 600 s each make 312000 s of play, shown as 86.7 h; in 624
        // s of wall time that is 500 game seconds per second.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{results.Count} runs, {played / 3600:F1} h of play in {wall:F1} s ({played / wall:F0} game seconds per second); wrote {output}"));
        return 0;
    }

    private static int Positive(string text, string option) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0
            ? v
            : throw new FormatException($"{option} expects a whole number above 0, not '{text}'");

    // The folder holding Skyburst.slnx, from the working directory up.
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skyburst.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}

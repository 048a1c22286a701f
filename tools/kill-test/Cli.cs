/*
 * Turns the command line into a call to one of the test runs or worker roles and returns the
 * process exit code: 0 for a clean test, 1 for one that found a fault, 2 for a bad command line.
 * The worker and banker commands return their own codes.
 */
using System.Globalization;

namespace Skyburst.KillTest;

internal static class Cli
{
    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: kill --kills N [--dir D] [--seed S] | pair [--count N] [--dir D] [--seed S]");
            return 2;
        }
        // The process id gives concurrent runs separate default folders.
        var dir = Option(args, "--dir") ?? Path.Combine(Path.GetTempPath(), "skyburst-kill-" + Environment.ProcessId);
        switch (args[0])
        {
            case "worker":
                return Worker.Run(Option(args, "--save")!, Int(args, "--seed", 1));
            case "banker":
                return Worker.Bank(Option(args, "--save")!, Int(args, "--count", 1000), Option(args, "--then") ?? "wait");
            case "kill":
                {
                    var report = KillRun.Run(dir, Int(args, "--kills", 20), Int(args, "--seed", 1), Console.Out);
                    Console.WriteLine(report);
                    return report.Clean ? 0 : 1;
                }
            case "pair":
                return PairRun.Run(dir, Int(args, "--count", 5000), Int(args, "--seed", 1), Console.Out) ? 0 : 1;
            default:
                Console.Error.WriteLine($"unknown command '{args[0]}'");
                return 2;
        }
    }

    /// <summary>
    /// Takes the argument right after the first occurrence of the name, or null when nothing
    /// follows it.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// The fallback covers only a missing option; text that is not a number throws.
    /// </summary>
    private static int Int(string[] args, string name, int fallback) =>
        Option(args, name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
}

using Skyburst.Hosting;
using Skyburst.Pilot;
using Skyburst.Replays;

namespace Skyburst.Golden;

/// <summary>
/// Renews the golden recordings the tests verify on every runtime
/// (tests/Skyburst.Desktop.Tests/Golden): the autopilot's runs are flown again, every other
/// recording (a session recorded in the window) is flown again from its own input. A recording
/// that now comes out otherwise under the same play rules is refused: a change that alters play
/// raises <see cref="Replay.RulesVersion"/> first, so players' older recordings are refused by
/// name instead of failing half way.
/// </summary>
public static class Program
{
    /// <summary>The autopilot's runs kept: a long one, and one for each hero.</summary>
    private static readonly (string Name, int Seed, int Hero, int Difficulty, double Seconds)[] Flown =
    [
        ("long-run", 7, 0, 2, 240),
        .. Enumerable.Range(0, 6).Select(hero => ($"hero-{hero}", 10 + hero, hero, 1, 20.0)),
    ];

    // A fixed date, so a renewed file changes only where play does.
    private static readonly DateTime Dated = new(2026, 12, 25, 0, 0, 0, DateTimeKind.Utc);

    public static int Main(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : Path.Combine(RepositoryRoot(), "tests", "Skyburst.Desktop.Tests", "Golden");
        Directory.CreateDirectory(folder);
        var flown = Flown.Select(f => Path.Combine(folder, f.Name + ReplayShelf.Extension)).ToHashSet();
        var renewed = new List<(string Path, Replay Replay)>();
        foreach (var (name, seed, hero, difficulty, seconds) in Flown)
            renewed.Add((Path.Combine(folder, name + ReplayShelf.Extension), Fly(seed, hero, difficulty, seconds)));
        foreach (var path in Directory.GetFiles(folder, "*" + ReplayShelf.Extension).Order(StringComparer.Ordinal))
            if (!flown.Contains(path)) renewed.Add((path, ReplayCheck.Restamp(Replay.Read(path, anyRules: true), GameSetup.CheckWorld)));

        var refused = 0;
        foreach (var (path, replay) in renewed)
        {
            var old = File.Exists(path) ? Replay.Read(path, anyRules: true) : null;
            var same = old != null && old.Checkpoints.SequenceEqual(replay.Checkpoints) && old.Final == replay.Final && old.Deaths == replay.Deaths;
            if (old != null && !same && old.Rules == Replay.RulesVersion)
            {
                Console.Error.WriteLine($"{Path.GetFileName(path)}: play has changed under the same rules ({Replay.RulesVersion}); raise Replay.RulesVersion in src/Skyburst/Replays/Replay.cs, then run this again");
                refused++;
                continue;
            }
            if (same && old!.Rules == Replay.RulesVersion) continue;
            replay.Write(path);
            Console.WriteLine($"{Path.GetFileName(path)}: {replay.GameSeconds:F1} s, {replay.Checkpoints.Count} checkpoints, rules {Replay.RulesVersion}");
        }
        return refused == 0 ? 0 : 1;
    }

    private static Replay Fly(int seed, int hero, int difficulty, double seconds)
    {
        var path = Path.Combine(Path.GetTempPath(), $"skyburst-golden-{Environment.ProcessId}.skyreplay");
        try
        {
            var runtime = GameSetup.Create(new GameOptions { Headless = true, Seed = seed, Hero = hero, Difficulty = difficulty, Autopilot = true, Record = path });
            runtime.Recorder!.Now = () => Dated;
            if (!GameSetup.LoadStartScene(runtime)) throw new InvalidOperationException("the run scene could not be built");
            HeadlessRun.Run(runtime.World, seconds, autopilot: true, TextWriter.Null, PilotStyle.Play, runtime.Recorder);
            return Replay.Read(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skyburst.slnx"))) return dir.FullName;
        throw new InvalidOperationException("run this from inside the repository (Skyburst.slnx not found above the current folder)");
    }
}

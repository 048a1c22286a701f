using Skyburst.Replays;

namespace Skyburst.Tests.Replays;

/// <summary>The shelf's list, newest first with each run's figures, and the runs a player keeps, which are never removed.</summary>
public sealed class ReplayShelfTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);
    private readonly string _folder = Path.Combine(Directory.CreateTempSubdirectory("skyburst-shelf-").FullName, "replays");

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_folder)!, recursive: true);

    private static Replay Run(int seed, int hero = 0, int wave = 1) =>
        new() { Seed = seed, Hero = hero, Difficulty = seed % 4, Final = new Checkpoint(600, 10 + seed, wave, 5, 3 * seed, 0, 0, 0) };

    [Fact]
    public void A_kept_run_is_never_removed_and_does_not_count_against_the_last_twenty()
    {
        var oldest = ReplayShelf.Keep(Run(0), _folder, Start);
        var kept = ReplayShelf.SetKept(oldest, true);
        Assert.EndsWith(ReplayShelf.KeptExtension, kept);
        for (var i = 1; i <= ReplayShelf.Kept + 5; i++) ReplayShelf.Keep(Run(i), _folder, Start.AddMinutes(i));

        var files = Directory.GetFiles(_folder);
        Assert.Contains(kept, files);
        Assert.Equal(ReplayShelf.Kept, files.Count(f => !ReplayShelf.IsKept(f)));

        // Let go again, it is among the last runs once more and the next run removes it as the oldest.
        var back = ReplayShelf.SetKept(kept, false);
        Assert.True(File.Exists(back));
        ReplayShelf.Keep(Run(99), _folder, Start.AddHours(2));
        Assert.False(File.Exists(back));
    }

    [Fact]
    public void The_list_is_newest_first_with_each_runs_figures_and_a_file_it_cannot_read_says_why()
    {
        ReplayShelf.Keep(Run(1, hero: 2, wave: 4), _folder, Start);
        ReplayShelf.SetKept(ReplayShelf.Keep(Run(2, hero: 3, wave: 6), _folder, Start.AddMinutes(5)), true);
        var damaged = ReplayShelf.Keep(Run(3), _folder, Start.AddMinutes(9));
        File.WriteAllBytes(damaged, File.ReadAllBytes(damaged)[..20]);

        var list = ReplayShelf.List(_folder);
        Assert.Equal([Start.AddMinutes(9), Start.AddMinutes(5), Start], list.Select(e => e.Ended));
        Assert.Null(list[0].Summary);
        Assert.Contains("cut short", list[0].Problem);
        Assert.Equal(new ReplaySummary(3, 2, 12, 6, 6), list[1].Summary);
        Assert.True(list[1].Kept);
        Assert.Equal(new ReplaySummary(2, 1, 11, 4, 3), list[2].Summary);
        Assert.False(list[2].Kept);
        Assert.Empty(ReplayShelf.List(Path.Combine(_folder, "none")));
    }
}

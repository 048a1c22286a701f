/*
 * Runs go onto the shelf through Keep with start times fixed by the test, so age and order do not
 * depend on the clock. One test follows a single run as SetKept protects it and lets it go while
 * newer runs push old ones out; the other reads the list back and compares its figures.
 */
using Skyburst.Replays;

namespace Skyburst.Tests.Replays;

/// <summary>The shelf's list, newest first with each run's figures, and the runs a player keeps, which are never removed.</summary>
public sealed class ReplayShelfTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The inner folder does not exist yet, so the first Keep has to create it; Dispose removes its
    /// parent.
    /// </summary>
    private readonly string _folder = Path.Combine(Directory.CreateTempSubdirectory("skyburst-shelf-").FullName, "replays");

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_folder)!, recursive: true);

    /// <summary>
    /// The figures follow from the seed: seed 2 gives difficulty 2, 12 seconds and 6 crystals.
    /// </summary>
    private static Replay Run(int seed, DateTime began, int hero = 0, int wave = 1) =>
        new() { Seed = seed, Hero = hero, Difficulty = seed % 4, Recorded = began, Final = new Checkpoint(0, 10 + seed, wave, 5, 3 * seed, 0, 0, 0) };

    [Fact]
    public void A_kept_run_is_never_removed_and_does_not_count_against_the_last_twenty()
    {
        var oldest = ReplayShelf.Keep(Run(0, Start), _folder, Start);
        // Keeping a run changes its file name, so only the returned path is valid afterwards.
        var kept = ReplayShelf.SetKept(oldest, true);
        Assert.EndsWith(ReplayShelf.KeptExtension, kept);
        // Five runs more than the limit, so the oldest would be gone by now if it were not kept.
        for (var i = 1; i <= ReplayShelf.Kept + 5; i++) ReplayShelf.Keep(Run(i, Start.AddMinutes(i)), _folder, Start.AddMinutes(i));

        var files = Directory.GetFiles(_folder);
        Assert.Contains(kept, files);
        Assert.Equal(ReplayShelf.Kept, files.Count(f => !ReplayShelf.IsKept(f)));

        // Let go again, it is among the last runs once more and the next run removes it as the oldest.
        var back = ReplayShelf.SetKept(kept, false);
        // Letting go removes nothing by itself; the removal waits for the next Keep.
        Assert.True(File.Exists(back));
        ReplayShelf.Keep(Run(99, Start.AddHours(2)), _folder, Start.AddHours(2));
        Assert.False(File.Exists(back));
    }

    [Fact]
    public void The_list_is_newest_first_with_each_runs_figures_and_a_file_it_cannot_read_says_why()
    {
        ReplayShelf.Keep(Run(1, Start, hero: 2, wave: 4), _folder, Start);
        ReplayShelf.SetKept(ReplayShelf.Keep(Run(2, Start.AddMinutes(5), hero: 3, wave: 6), _folder, Start.AddMinutes(5)), true);
        var damaged = ReplayShelf.Keep(Run(3, Start.AddMinutes(9)), _folder, Start.AddMinutes(9));
        File.WriteAllBytes(damaged, File.ReadAllBytes(damaged)[..20]);
        // Rewriting stamped the file with the present time. It is set back to the run's start,
        // where the list below expects this entry although its head cannot be read.
        File.SetLastWriteTimeUtc(damaged, Start.AddMinutes(9));

        var list = ReplayShelf.List(_folder);
        Assert.Equal([Start.AddMinutes(9), Start.AddMinutes(5), Start], list.Select(e => e.Began));
        Assert.Null(list[0].Summary);
        Assert.False(list[0].Playable);
        Assert.Contains(damaged, list[0].Problem!.Message);
        var kept = list[1].Summary!;
        Assert.Equal((3, 2, 12.0, 6, 6), (kept.Hero, kept.Difficulty, kept.GameSeconds, kept.Wave, kept.Crystals));
        Assert.True(list[1].Kept);
        Assert.True(list[1].Playable);
        var first = list[2].Summary!;
        Assert.Equal((2, 1, 11.0, 4, 3), (first.Hero, first.Difficulty, first.GameSeconds, first.Wave, first.Crystals));
        Assert.False(list[2].Kept);
        // A folder that does not exist gives an empty list, not an exception.
        Assert.Empty(ReplayShelf.List(Path.Combine(_folder, "none")));
    }
}

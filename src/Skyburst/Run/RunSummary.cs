namespace Skyburst.Run;

/// <summary>
/// What a headless run reports. <see cref="FirstDeathSeconds"/> and <see cref="FirstDeathWave"/>
/// say when the ship first died (null when it never did): with the autopilot's free revives every
/// run lasts its whole time, so they are how far a player without revives would have come. Everything but <see cref="WallSeconds"/> follows from the seed.
/// </summary>
public sealed record RunSummary(
    double GameSeconds,
    long Frames,
    double WallSeconds,
    int WavesReached,
    int Spawns,
    int PeakLiveObjects,
    int RunCrystals,
    int Deaths,
    int PeakWeaponLevel,
    int BombsUsed,
    PickupCounts Pickups,
    double? FirstDeathSeconds = null,
    int? FirstDeathWave = null)
{
    /// <summary>Crystals the run held when the ship first died: what a player without revives would bank (all of them when it never died).</summary>
    public int FirstDeathCrystals { get; init; }

    /// <summary>Routine information lines (the advert controller's) kept off the terminal in this run.</summary>
    public int QuietLogLines { get; init; }

    /// <summary>Each boss of the run: its wave, how long it lived, the lowest it came and whether it was destroyed or left.</summary>
    public BossSummaries Bosses { get; init; } = new([]);

    /// <summary>The assists the run was flown with; left out of the summary for a run without them.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public AssistSummary? Assists { get; init; }
}

/// <summary>The bosses of a summary; two lists are equal when they hold equal bosses in the same order.</summary>
public sealed class BossSummaries(IEnumerable<BossSummary> bosses) : IReadOnlyList<BossSummary>, IEquatable<BossSummaries>
{
    private readonly BossSummary[] _bosses = [.. bosses];

    public int Count => _bosses.Length;
    public BossSummary this[int index] => _bosses[index];
    public IEnumerator<BossSummary> GetEnumerator() => ((IEnumerable<BossSummary>)_bosses).GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public bool Equals(BossSummaries? other) => other != null && _bosses.SequenceEqual(other._bosses);
    public override bool Equals(object? obj) => Equals(obj as BossSummaries);
    public override int GetHashCode() => _bosses.Length;
}

/// <summary>
/// One boss in a run's summary. <see cref="LowestFromTop"/> is how low its bottom edge came, as a
/// share of the screen's height from the top; <see cref="Outcome"/> is "destroyed", "left",
/// "cleared" (removed with the other enemies when the ship was revived) or "fighting" when the run ended first.
/// </summary>
public sealed record BossSummary(string Name, int Wave, double Seconds, double LowestFromTop, string Outcome)
{
    public static BossSummary Of(BossFight f) => new(f.Name, f.Wave, Math.Round(f.Seconds, 2), Math.Round(f.Lowest, 3), f.Outcome);
}

/*
 * Describes the report's figures as data: Report walks the list, reads each run through the
 * metric's function, and draws boxes with medians or bars with means depending on the distribution
 * flag.
 */
namespace Skyburst.Balance;

/// <summary>One figure the report shows per hero and difficulty: how it is read from a run, and how it is drawn.</summary>
public sealed record Metric(string Key, string Title, string Axis, Func<BalanceResult, double?> Read, bool Distribution, string Format)
{
    public static readonly Metric FirstDeath = new("first-death", "Time to the first death", "seconds of game time", r => r.FirstDeathOrEnd, true, "F0");
    public static readonly Metric Waves = new("waves", "Waves reached before the first death", "wave", r => r.WaveAtFirstDeathOrEnd, true, "F0");
    public static readonly Metric CrystalsPerMinute = new("crystals", "Crystals per minute", "run crystals per minute", r => r.RunCrystals / r.Minutes, false, "F1");
    public static readonly Metric DeathsPerMinute = new("deaths", "Deaths per minute", "deaths per minute", r => r.Deaths / r.Minutes, false, "F2");
    public static readonly Metric Pickups = new("pickups", "Pick-ups collected", "weapon, bomb and equipment pick-ups per run", r => r.Pickups, false, "F1");
    public static readonly Metric PeakLive = new("peak-live", "Peak live objects", "objects alive at once", r => r.PeakLiveObjects, false, "F0");

    /// <summary>
    /// The order here is the order of the report's sections. Static initialisers run from top to
    /// bottom, so this list has to stay below the metrics it holds, or it would collect nulls.
    /// </summary>
    public static readonly IReadOnlyList<Metric> All = [FirstDeath, Waves, CrystalsPerMinute, DeathsPerMinute, Pickups, PeakLive];
}

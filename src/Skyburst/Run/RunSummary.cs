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
    /// <summary>Routine information lines (the advert controller's) kept off the terminal in this run.</summary>
    public int QuietLogLines { get; init; }
}

namespace Skyburst.Engine.Adverts;

/// <summary>How the desktop sponsor clip behaves (seconds are real, unscaled time).</summary>
public sealed class AdSettings
{
    /// <summary>Simulated download before an advert counts as loaded and cached.</summary>
    public float DownloadSeconds { get; init; } = 1f;

    /// <summary>Length of the sponsor clip.</summary>
    public float ClipSeconds { get; init; } = 5f;

    /// <summary>Every load ends in an error instead.</summary>
    public bool FailLoad { get; init; }

    /// <summary>Loads finish at once and a shown clip completes at once (headless runs and tests).</summary>
    public bool Instant { get; init; }

    public int FailCode { get; init; } = -1;
    public string FailMessage { get; init; } = "sponsor clip could not be loaded";

    /// <summary>What the reward callback reports for a clip watched to the end.</summary>
    public int RewardAmount { get; init; } = 1;
    public string RewardName { get; init; } = "reward";
}

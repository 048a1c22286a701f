namespace Skyburst.Adverts;

/// <summary>A loaded rewarded video: its slot and whether it has finished downloading.</summary>
public sealed class RewardVideoAd(string slotId, RewardEnum reward)
{
    public string SlotId { get; } = slotId;

    /// <summary>What this video was requested for.</summary>
    public RewardEnum Reward { get; } = reward;

    /// <summary>Set when the video is cached; only a downloaded video is shown.</summary>
    public bool downloaded;
}

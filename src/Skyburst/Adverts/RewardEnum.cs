namespace Skyburst.Adverts;

/// <summary>What a rewarded advert watched to the end grants.</summary>
public enum RewardEnum
{
    reLive = 0,
    doubleCoin = 1,
}

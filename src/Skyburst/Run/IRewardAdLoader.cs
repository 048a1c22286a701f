namespace Skyburst.Run;

/// <summary>
/// What the ship's death sequence needs from the advert controller on "Canvas": start loading
/// the relive advert. The advert controller implements it.
/// </summary>
public interface IRewardAdLoader
{
    void LoadRewardAd();
}

using Skyburst.Engine.Adverts;

namespace Skyburst.Adverts;

/// <summary>
/// The listener handed to the advert service with one load request. It hears the load, the
/// showing and the end of that one video and passes them to the controller.
/// </summary>
public sealed class RewardAdListener(Example owner, RewardVideoAd video) : IRewardedAdListener
{
    public RewardVideoAd Video { get; } = video;

    public void OnError(int code, string message) => owner.OnRewardError(this, code, message);

    public void OnLoaded() => owner.OnRewardVideoAdLoad(this);

    public void OnCached() => owner.OnRewardVideoCached(this);

    public void OnShown() => owner.OnAdShow();

    public void OnVideoComplete() => owner.OnVideoComplete();

    public void OnClosed() => owner.OnAdClose();

    public void OnRewardVerified(bool verified, int amount, string name) => owner.OnRewardVerify(verified, amount, name);
}

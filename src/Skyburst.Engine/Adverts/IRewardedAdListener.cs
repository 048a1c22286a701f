namespace Skyburst.Engine.Adverts;

/// <summary>What a rewarded advert reports, in order: loaded, cached, shown, then complete or closed early, or an error.</summary>
public interface IRewardedAdListener
{
    void OnError(int code, string message);
    void OnLoaded();
    void OnCached();
    void OnShown();
    void OnVideoComplete();
    void OnClosed();
    void OnRewardVerified(bool verified, int amount, string name);
}

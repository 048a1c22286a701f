using Skyburst.Engine.Adverts;

namespace Skyburst.Tests.Support;

/// <summary>An advert listener for tests that only need an advert to play, not what it reports.</summary>
internal sealed class SilentAdListener : IRewardedAdListener
{
    public void OnError(int code, string message) { }
    public void OnLoaded() { }
    public void OnCached() { }
    public void OnShown() { }
    public void OnVideoComplete() { }
    public void OnClosed() { }
    public void OnRewardVerified(bool verified, int amount, string name) { }
}

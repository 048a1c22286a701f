namespace Skyburst.Engine.Adverts;

/// <summary>
/// A rewarded-video advert service. Callbacks arrive on the main thread through the world's
/// <see cref="Hosting.MainThreadInbox"/>, also while the game is frozen.
/// </summary>
public interface IRewardedAdProvider
{
    /// <summary>Starts loading an advert for a slot; the listener hears how it goes.</summary>
    void Load(string slotId, string userId, string mediaExtra, IRewardedAdListener listener);

    /// <summary>Shows the loaded advert of the slot; false when none is ready.</summary>
    bool Show(string slotId);
}

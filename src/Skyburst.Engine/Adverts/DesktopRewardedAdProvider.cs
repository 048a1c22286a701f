using System.Numerics;
using Skyburst.Engine.Hosting;

namespace Skyburst.Engine.Adverts;

/// <summary>Where one advert slot stands.</summary>
public enum AdSlotState
{
    NotLoaded,
    Downloading,
    Cached,
    Showing,
}

/// <summary>
/// The desktop's own rewarded "advert": after a simulated download, a full-window sponsor card
/// with a progress bar plays for a few seconds and may be skipped; only a clip watched to the
/// end grants the reward. Everything runs on unscaled time, and every listener callback is
/// posted to the main-thread queue, so the game hears it in the frame's advert phase.
/// One clip shows at a time; a shown advert is used up (load again for the next).
/// </summary>
public sealed class DesktopRewardedAdProvider : IRewardedAdProvider, ITickingAdProvider
{
    private sealed class Slot
    {
        public AdSlotState State;
        public float Remaining;
        public IRewardedAdListener? Listener;
    }

    private readonly MainThreadInbox _queue;
    private readonly Dictionary<string, Slot> _slots = new(StringComparer.Ordinal);
    private IRewardedAdListener? _showingListener;

    public DesktopRewardedAdProvider(MainThreadInbox queue, AdSettings? settings = null)
    {
        _queue = queue ?? throw new ArgumentNullException(nameof(queue));
        Settings = settings ?? new AdSettings();
    }

    public AdSettings Settings { get; }

    /// <summary>True while the sponsor card covers the window (the host draws it and keeps input from the game).</summary>
    public bool IsShowing => ShowingSlot != null;

    /// <summary>The slot whose clip is playing, or null.</summary>
    public string? ShowingSlot { get; private set; }

    /// <summary>How much of the clip has played, 0..1.</summary>
    public float ClipProgress { get; private set; }

    /// <summary>Set by <see cref="Skip"/>; the clip closes, without reward, on the next tick.</summary>
    public bool SkipRequested { get; private set; }

    public AdSlotState GetState(string slotId)
    {
        if (slotId == ShowingSlot) return AdSlotState.Showing;
        return _slots.TryGetValue(slotId, out var s) ? s.State : AdSlotState.NotLoaded;
    }

    public void Load(string slotId, string userId, string mediaExtra, IRewardedAdListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_slots.TryGetValue(slotId, out var slot)) _slots[slotId] = slot = new Slot();
        slot.Listener = listener;
        if (slot.State == AdSlotState.Cached)
        {
            // Already downloaded: report it ready again to the (possibly new) listener.
            _queue.Post(listener.OnLoaded);
            _queue.Post(listener.OnCached);
            return;
        }
        // The video is known as soon as its download begins; it can be shown once cached.
        _queue.Post(listener.OnLoaded);
        slot.State = AdSlotState.Downloading;
        slot.Remaining = Settings.Instant ? 0f : Math.Max(0f, Settings.DownloadSeconds);
        if (Settings.Instant) FinishDownload(slot);
    }

    public bool Show(string slotId)
    {
        if (IsShowing || !_slots.TryGetValue(slotId, out var slot) || slot.State != AdSlotState.Cached) return false;
        var listener = slot.Listener!;
        slot.State = AdSlotState.NotLoaded;
        slot.Listener = null;
        _queue.Post(listener.OnShown);
        if (Settings.Instant)
        {
            PostWatched(listener);
            return true;
        }
        ShowingSlot = slotId;
        _showingListener = listener;
        ClipProgress = 0f;
        SkipRequested = false;
        return true;
    }

    /// <summary>
    /// Forgets every slot, download and clip, as at start-up: a run that begins after others
    /// finds the adverts as a run played alone does.
    /// </summary>
    public void Forget()
    {
        _slots.Clear();
        EndShow();
        ClipProgress = 0f;
    }

    /// <summary>Asks to leave the clip early (the skip button); nothing is granted.</summary>
    public void Skip()
    {
        if (IsShowing) SkipRequested = true;
    }

    /// <summary>The card to draw for a window of the given size; only meaningful while <see cref="IsShowing"/>.</summary>
    public SponsorCard Card(int width, int height) => SponsorCard.Layout(width, height, ClipProgress);

    /// <summary>
    /// Skips when a pointer press at <paramref name="at"/> (pixels, bottom-left origin as the
    /// input reports it) lands on the skip button. True when it did.
    /// </summary>
    public bool PressAt(Vector2 at, int width, int height)
    {
        if (!IsShowing) return false;
        var skip = Card(width, height).SkipButton;
        if (!skip.Contains(at.X, height - at.Y)) return false;
        Skip();
        return true;
    }

    public void Tick(float unscaledDeltaTime)
    {
        var dt = float.IsFinite(unscaledDeltaTime) && unscaledDeltaTime > 0f ? unscaledDeltaTime : 0f;
        foreach (var slot in _slots.Values)
        {
            if (slot.State != AdSlotState.Downloading) continue;
            slot.Remaining -= dt;
            if (slot.Remaining <= 0f) FinishDownload(slot);
        }

        if (!IsShowing) return;
        var listener = _showingListener!;
        if (SkipRequested)
        {
            EndShow();
            _queue.Post(listener.OnClosed);
            return;
        }
        ClipProgress = Settings.ClipSeconds > 0f ? Math.Min(1f, ClipProgress + dt / Settings.ClipSeconds) : 1f;
        if (ClipProgress < 1f) return;
        EndShow();
        PostWatched(listener);
    }

    private void EndShow()
    {
        ShowingSlot = null;
        _showingListener = null;
        SkipRequested = false;
    }

    private void FinishDownload(Slot slot)
    {
        var listener = slot.Listener!;
        if (Settings.FailLoad)
        {
            slot.State = AdSlotState.NotLoaded;
            slot.Listener = null;
            var code = Settings.FailCode;
            var message = Settings.FailMessage;
            _queue.Post(() => listener.OnError(code, message));
            return;
        }
        slot.State = AdSlotState.Cached;
        _queue.Post(listener.OnCached);
    }

    private void PostWatched(IRewardedAdListener listener)
    {
        var amount = Settings.RewardAmount;
        var name = Settings.RewardName;
        _queue.Post(listener.OnVideoComplete);
        _queue.Post(() => listener.OnRewardVerified(true, amount, name));
        _queue.Post(listener.OnClosed);
    }
}

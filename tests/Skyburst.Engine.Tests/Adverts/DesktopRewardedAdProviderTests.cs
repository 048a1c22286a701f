/*
 * Drives the desktop advert provider through load, download, show and skip, and compares the
 * callbacks a listener receives with an exact expected list. Setup builds a world with a 1 s
 * download and a 5 s clip unless a test passes its own settings, and makes the provider that
 * world's Adverts service. Nothing happens between steps: a test calls Load, Show or Skip, then
 * Run steps the world and the queued callbacks reach the Recorder. The order matters, since Show
 * is refused until the slot is cached.
 */
using System.Numerics;
using Skyburst.Engine.Adverts;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Tests.Support;

namespace Skyburst.Engine.Tests.Adverts;

public class DesktopRewardedAdProviderTests
{
    private const float Frame = 1f / 60;
    private const string Slot = "relive";

    /// <summary>
    /// Keeps the callbacks as strings in arrival order, so one list comparison covers order,
    /// repeats and absences. The error code and the verified flag are kept in the text; the
    /// message, amount and reward name are dropped.
    /// </summary>
    private sealed class Recorder : IRewardedAdListener
    {
        public readonly List<string> Calls = new();
        public void OnError(int code, string message) => Calls.Add($"error {code}");
        public void OnLoaded() => Calls.Add("loaded");
        public void OnCached() => Calls.Add("cached");
        public void OnShown() => Calls.Add("shown");
        public void OnVideoComplete() => Calls.Add("complete");
        public void OnClosed() => Calls.Add("closed");
        public void OnRewardVerified(bool verified, int amount, string name) => Calls.Add($"reward {verified}");
    }

    /// <summary>
    /// The provider posts to this world's MainThread queue, so stepping any other world would
    /// deliver nothing. The Recorder is returned unattached; it hears nothing until a test passes
    /// it to Load.
    /// </summary>
    private static (World World, DesktopRewardedAdProvider Ads, Recorder Listener) Setup(AdSettings? settings = null)
    {
        var w = new World(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true });
        var ads = new DesktopRewardedAdProvider(w.MainThread, settings ?? new AdSettings { DownloadSeconds = 1f, ClipSeconds = 5f });
        w.Adverts = ads;
        return (w, ads, new Recorder());
    }

    /// <summary>
    /// Rounds to whole frames, so 1.1 s is 66 steps. Durations in the tests run slightly past the
    /// limit they cross, because 60 added steps of 1/60 need not sum to exactly 1.
    /// </summary>
    private static void Run(World w, float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++) w.Step(Frame);
    }

    [Fact]
    public void LoadedAtTheStartOfTheDownloadCachedAtItsEndAndOnlyThenShown()
    {
        var (w, ads, listener) = Setup();
        Assert.Equal(AdSlotState.NotLoaded, ads.GetState(Slot));
        Assert.False(ads.Show(Slot));

        ads.Load(Slot, "user", "extra", listener);
        Assert.Equal(AdSlotState.Downloading, ads.GetState(Slot));
        Run(w, 0.5f);
        Assert.False(ads.Show(Slot));
        Assert.Equal(new[] { "loaded" }, listener.Calls);

        // 30 + 36 = 66 frames in total, past the 60 that the 1 s download takes.
        Run(w, 0.6f);
        Assert.Equal(AdSlotState.Cached, ads.GetState(Slot));
        Assert.Equal(new[] { "loaded", "cached" }, listener.Calls);
    }

    [Fact]
    public void WatchedToTheEndGrantsTheRewardThenCloses()
    {
        var (w, ads, listener) = Setup();
        ads.Load(Slot, "user", "extra", listener);
        Run(w, 1.1f);
        Assert.True(ads.Show(Slot));
        Assert.True(ads.IsShowing);
        Assert.Equal(AdSlotState.Showing, ads.GetState(Slot));

        // 150 frames of a 5 s clip put the progress near 0.5; the range leaves room for the frame
        // on which the clock starts.
        Run(w, 2.5f);
        Assert.InRange(ads.ClipProgress, 0.45f, 0.55f);
        Assert.Equal(new[] { "loaded", "cached", "shown" }, listener.Calls);

        // Brings the clip to 306 frames, just past its 300. The reward must come before the close,
        // so a listener already knows the outcome when it is told the advert has gone.
        Run(w, 2.6f);
        Assert.False(ads.IsShowing);
        Assert.Equal(new[] { "loaded", "cached", "shown", "complete", "reward True", "closed" }, listener.Calls);
        // A shown advert is used up.
        Assert.Equal(AdSlotState.NotLoaded, ads.GetState(Slot));
        Assert.False(ads.Show(Slot));
    }

    [Fact]
    public void SkippingEarlyOnlyCloses()
    {
        var (w, ads, listener) = Setup();
        ads.Load(Slot, "user", "extra", listener);
        Run(w, 1.1f);
        ads.Show(Slot);
        Run(w, 1f);

        // Skip only raises a request. The clip closes during a later step, which also clears the
        // flag.
        ads.Skip();
        Assert.True(ads.SkipRequested);
        // Twice the clip's length, so a completion or reward that still fired after the skip would
        // show up in the list.
        Run(w, 10f);

        Assert.False(ads.IsShowing);
        Assert.False(ads.SkipRequested);
        Assert.Equal(new[] { "loaded", "cached", "shown", "closed" }, listener.Calls);
    }

    [Fact]
    public void PressOnTheSkipButtonSkipsAndElsewhereDoesNot()
    {
        var (w, ads, listener) = Setup();
        ads.Load(Slot, "u", "e", listener);
        Run(w, 1.1f);
        ads.Show(Slot);
        w.Step(Frame);

        var card = ads.Card(1080, 1920);
        var skip = card.SkipButton;
        // One pixel inside the skip button's corner must lie outside the progress bar, so the two
        // areas do not overlap there.
        Assert.False(card.ProgressBar.Contains(skip.X + 1, skip.Y + 1));

        // The middle of the screen lies off the button, so the press is reported as not taken and
        // leaves no request.
        Assert.False(ads.PressAt(new Vector2(540, 960), 1080, 1920));
        Assert.False(ads.SkipRequested);
        // The input reports y from the bottom; the card is laid out from the top.
        var centre = new Vector2(skip.X + skip.Width / 2, 1920 - (skip.Y + skip.Height / 2));
        Assert.True(ads.PressAt(centre, 1080, 1920));
        w.Step(Frame);
        Assert.Equal("closed", listener.Calls[^1]);
        Assert.DoesNotContain("reward True", listener.Calls);
    }

    [Fact]
    public void ProgressBarFillsWithTheClip()
    {
        // Progress 0.5 must give a fill of half the bar's width, starting at the same left edge. A
        // progress below zero gives an empty fill, not a negative width.
        var half = SponsorCard.Layout(1000, 1600, 0.5f);
        Assert.Equal(half.ProgressBar.Width / 2, half.ProgressFill.Width, 3);
        Assert.Equal(half.ProgressBar.X, half.ProgressFill.X);
        Assert.Equal(0f, SponsorCard.Layout(1000, 1600, -1f).ProgressFill.Width);
    }

    [Fact]
    public void FailedLoadReportsAnErrorAndLeavesNothingToShow()
    {
        var (w, ads, listener) = Setup(new AdSettings { DownloadSeconds = 0.5f, FailLoad = true, FailCode = 40001 });
        // "loaded" marks the start of the download, so it still arrives before the error that ends
        // it. The slot then falls back to NotLoaded and can't be shown.
        ads.Load(Slot, "u", "e", listener);
        Run(w, 1f);
        Assert.Equal(new[] { "loaded", "error 40001" }, listener.Calls);
        Assert.Equal(AdSlotState.NotLoaded, ads.GetState(Slot));
        Assert.False(ads.Show(Slot));
    }

    /// <summary>
    /// With Instant set there is no waiting time, so any delay left comes from the queue alone.
    /// Load and Show must not call the listener from inside themselves; a caller may rely on its
    /// own code finishing first.
    /// </summary>
    [Fact]
    public void CallbacksArriveOnlyThroughTheQueueInTheAdvertPhase()
    {
        var (w, ads, listener) = Setup(new AdSettings { Instant = true });
        ads.Load(Slot, "u", "e", listener);
        Assert.Empty(listener.Calls);
        Assert.Equal(2, w.MainThread.Pending); // loaded, then cached
        w.Step(Frame);
        Assert.Equal(new[] { "loaded", "cached" }, listener.Calls);

        Assert.True(ads.Show(Slot));
        Assert.Equal(2, listener.Calls.Count);
        // A single step delivers the whole run from shown to closed, in the same order as a clip
        // of normal length.
        w.Step(Frame);
        Assert.Equal(new[] { "loaded", "cached", "shown", "complete", "reward True", "closed" }, listener.Calls);
        Assert.False(ads.IsShowing);
    }

    [Fact]
    public void RunsWhileTheGameIsFrozen()
    {
        var (w, ads, listener) = Setup();
        // At time scale 0 scaled time stands still, so download and clip must count real frame
        // time. Otherwise a game paused for the advert would never get its reward.
        w.Time.TimeScale = 0;
        ads.Load(Slot, "u", "e", listener);
        Run(w, 1.1f);
        Assert.True(ads.Show(Slot));
        Run(w, 5.1f);
        Assert.Equal("closed", listener.Calls[^1]);
        Assert.Contains("reward True", listener.Calls);
    }

    [Fact]
    public void OneClipAtATimeAndSlotsAreSeparate()
    {
        var (w, ads, relive) = Setup();
        var coins = new Recorder();
        ads.Load(Slot, "u", "e", relive);
        ads.Load("coins", "u", "e", coins);
        Run(w, 1.1f);
        Assert.True(ads.Show(Slot));
        // The coins slot is cached by now, so the refusal comes from the other clip playing. The
        // refused call must not use the advert up: it is shown below without a second Load.
        Assert.False(ads.Show("coins"));
        Run(w, 5.1f);
        Assert.True(ads.Show("coins"));
        Run(w, 5.1f);
        Assert.Equal(new[] { "loaded", "cached", "shown", "complete", "reward True", "closed" }, relive.Calls);
        Assert.Equal(new[] { "loaded", "cached", "shown", "complete", "reward True", "closed" }, coins.Calls);
    }

    [Fact]
    public void LoadingACachedSlotAgainTellsTheNewListener()
    {
        var (w, ads, first) = Setup();
        ads.Load(Slot, "u", "e", first);
        Run(w, 1.1f);
        var second = new Recorder();
        // The advert is already there, so one step is enough for both callbacks, with no second
        // download. From here the slot reports to the new listener, and the first one stays at its
        // two calls.
        ads.Load(Slot, "u", "e", second);
        w.Step(Frame);
        Assert.Equal(new[] { "loaded", "cached" }, second.Calls);
        Assert.True(ads.Show(Slot));
        w.Step(Frame);
        Assert.Equal("shown", second.Calls[^1]);
        Assert.Equal(2, first.Calls.Count);
    }
}

using Skyburst.Desktop;
using Skyburst.Settings;

namespace Skyburst.Desktop.Tests;

public class FramePacerTests
{
    private const double TicksPerSecond = 1_000_000; // microseconds

    // A clock that only moves when the frame works or the pacer sleeps.
    private sealed class FakeClock
    {
        public long Now;
        public readonly List<double> Sleeps = new();

        /// <summary>
        /// The cast drops any part of a tick, so the clock can fall short of the asked sleep by
        /// less than 1 µs.
        /// </summary>
        public FramePacer Pacer() => new(() => Now, d =>
        {
            Sleeps.Add(d.TotalMilliseconds);
            Now += (long)(d.TotalSeconds * TicksPerSecond);
        }, TicksPerSecond);

        public void Work(double ms) => Now += (long)(ms * 1000);
    }

    [Theory]
    [InlineData(GameSettings.VsyncFrameRate, 144, true, false, 144 * 1.05)] // a backstop just above the display's own pace
    [InlineData(GameSettings.VsyncFrameRate, 0, true, false, 60 * 1.05)] // a display that does not say its rate
    [InlineData(120, 60, true, false, 120)]
    [InlineData(GameSettings.UnlimitedFrameRate, 60, true, false, double.PositiveInfinity)]
    [InlineData(144, 60, true, true, FramePacer.PausedRate)]
    [InlineData(GameSettings.UnlimitedFrameRate, 60, true, true, FramePacer.PausedRate)]
    [InlineData(GameSettings.VsyncFrameRate, 60, false, false, FramePacer.UnfocusedRate)]
    [InlineData(60, 60, false, true, FramePacer.UnfocusedRate)]
    [InlineData(120, 60, true, false, 60, 0.5)] // half the game speed shows half the frames
    [InlineData(GameSettings.VsyncFrameRate, 60, true, false, 60 * 1.05 * 0.7, 0.7)]
    [InlineData(GameSettings.UnlimitedFrameRate, 60, true, false, double.PositiveInfinity, 0.5)]
    [InlineData(60, 60, true, true, FramePacer.PausedRate, 0.5)] // a paused run is not slowed further
    public void The_target_follows_the_choice_and_drops_while_paused_or_in_the_background(int choice, double refresh, bool focused, bool paused, double expected, double speed = 1)
    {
        Assert.Equal(expected, FramePacer.TargetRate(choice, refresh, focused, paused, speed), 6);
    }

    [Fact]
    public void The_settings_and_the_window_mean_the_same_by_the_special_choices()
    {
        Assert.Equal((FramePacer.Vsync, FramePacer.Unlimited), (GameSettings.VsyncFrameRate, GameSettings.UnlimitedFrameRate));
        Assert.Equal(GameSettings.VsyncFrameRate, new GameSettings().FrameRate);
    }

    [Fact]
    public void Frames_keep_the_rate_on_average_whatever_each_one_costs()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        // The first wait starts the schedule, so the measured span begins on a slot.
        pacer.Wait(100);
        var start = clock.Now;
        double[] work = [2, 7, 1, 9, 3, 0.5, 8, 4];
        for (var frame = 0; frame < 80; frame++)
        {
            clock.Work(work[frame % work.Length]);
            pacer.Wait(100);
        }
        // 80 frames at 100 a second: 0.8 s, to the tick.
        Assert.InRange(clock.Now - start, 799_990, 800_010);
        // A slot is 10 ms and the work 0.5 to 9 ms, which leaves 1 to 9.5 ms to sleep.
        Assert.All(clock.Sleeps, ms => Assert.InRange(ms, 0.9, 9.6));
    }

    [Fact]
    public void A_late_frame_is_not_followed_by_a_burst_and_no_limit_never_sleeps()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        pacer.Wait(50);
        clock.Work(5);
        pacer.Wait(50);
        // A slot at 50 a second is 20 ms, less 5 ms of work.
        Assert.Equal(15, clock.Sleeps[^1], 3);
        clock.Work(200); // a stall of ten frames
        pacer.Wait(50);
        // Counted after the stalled wait, so whether that one sleeps is left open.
        var afterStall = clock.Sleeps.Count;
        clock.Work(5);
        pacer.Wait(50);
        // The schedule starts again at the stall: the next frame waits its whole slot.
        Assert.Equal(afterStall + 1, clock.Sleeps.Count);
        Assert.Equal(15, clock.Sleeps[^1], 3);

        var sleeps = clock.Sleeps.Count;
        for (var i = 0; i < 5; i++)
        {
            clock.Work(1);
            pacer.Wait(double.PositiveInfinity);
        }
        Assert.Equal(sleeps, clock.Sleeps.Count);
    }
}

using System.Diagnostics;
using Skyburst.Engine.Hosting;

namespace Skyburst.Bench;

/// <summary>Steps a world through warm-up and timed frames and measures them.</summary>
public static class FrameStats
{
    public const float FrameTime = 1f / 60f;

    public readonly record struct Result(double MedianMs, double MeanMs, double MaxMs, double BytesPerFrame, int Frames);

    public static Result Measure(World world, int warmup = 60, int frames = 600, Action? beforeTiming = null)
    {
        for (var i = 0; i < warmup; i++) world.Step(FrameTime);
        Settle(() => world.Step(FrameTime));
        beforeTiming?.Invoke();
        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            world.Step(FrameTime);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var mean = times.Average();
        var max = times.Max();
        Array.Sort(times);
        return new Result(times[frames / 2], mean, max, (double)bytes / frames, frames);
    }

    /// <summary>
    /// Lets the runtime finish compiling the hot code with full optimisation before timing. Its
    /// background compiler waits for a quiet spell first (ten times longer on a single
    /// processor, as when the bench is pinned to one core) and then needs the processor, so a
    /// loop that never pauses would time first-tier code that a running game leaves behind in
    /// its first seconds.
    /// </summary>
    public static void Settle(Action frame)
    {
        foreach (var pause in (int[])[1200, 300, 300])
        {
            Thread.Sleep(pause);
            for (var i = 0; i < 40; i++) frame();
        }
    }
}

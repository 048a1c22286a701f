using System.Diagnostics;
using Skyburst.Engine.Hosting;

namespace Skyburst.Bench;

/// <summary>Steps a world through warm-up and timed frames and measures them.</summary>
public static class FrameStats
{
    public const float FrameTime = 1f / 60f;

    public readonly record struct Result(double MedianMs, double MeanMs, double MaxMs, double BytesPerFrame, int Frames);

    public static Result Measure(World world, int warmup = 60, int frames = 600)
    {
        for (var i = 0; i < warmup; i++) world.Step(FrameTime);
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
}

using System.Diagnostics;
using System.Runtime.InteropServices;
using Skyburst.Engine.Hosting;

namespace Skyburst.Bench;

/// <summary>Steps a world through warm-up and timed frames and measures them.</summary>
public static class FrameStats
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Frame times in wall-clock milliseconds; <see cref="CpuMedianMs"/> counts only the time this thread ran (NaN where the system cannot tell).</summary>
    public readonly record struct Result(double MedianMs, double MeanMs, double MaxMs, double BytesPerFrame, int Frames, double CpuMedianMs);

    public static Result Measure(World world, int warmup = 60, int frames = 600, Action? beforeTiming = null)
    {
        for (var i = 0; i < warmup; i++) world.Step(FrameTime);
        Settle(() => world.Step(FrameTime));
        beforeTiming?.Invoke();
        var times = new double[frames];
        var cpu = new double[frames];
        ThreadCpu.Milliseconds(); // binds the system call before the bytes are counted
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var c0 = ThreadCpu.Milliseconds();
            var t0 = Stopwatch.GetTimestamp();
            world.Step(FrameTime);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            cpu[i] = ThreadCpu.Milliseconds() - c0;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var mean = times.Average();
        var max = times.Max();
        Array.Sort(times);
        Array.Sort(cpu);
        return new Result(times[frames / 2], mean, max, (double)bytes / frames, frames, cpu[frames / 2]);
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

/// <summary>
/// The processor time the calling thread has used, from the system's per-thread clock (Linux):
/// on a machine shared with other work it leaves out the time the thread waited for a processor.
/// </summary>
public static class ThreadCpu
{
    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static readonly bool Available = OperatingSystem.IsLinux();

    /// <summary>Milliseconds of processor time used by this thread so far; NaN off Linux.</summary>
    public static double Milliseconds()
    {
        if (!Available || ClockGetTime(ThreadCpuClock, out var t) != 0) return double.NaN;
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }
}

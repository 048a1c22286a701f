using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skyburst.Desktop;

/// <summary>
/// Holds the window to the player's frame rate by sleeping after each presented frame, so an idle
/// menu does not spin a core (or, with software GL, all of them). It works with or without the
/// display's vertical sync: a display that has none (a virtual display, a driver that ignores the
/// swap interval) is held to its refresh rate all the same. The world still steps by the frame's
/// measured time in fixed steps, so what it does is the same at any rate.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>The frame-rate choice for the display's vertical sync (the default).</summary>
    public const int Vsync = 0;

    /// <summary>The frame-rate choice for no limit at all.</summary>
    public const int Unlimited = -1;

    /// <summary>At most this many frames a second while the run is paused (time stands still).</summary>
    public const double PausedRate = 20;

    /// <summary>At most this many frames a second while another window has the focus.</summary>
    public const double UnfocusedRate = 10;

    /// <summary>Assumed when the display does not say its refresh rate.</summary>
    public const double DefaultRefresh = 60;

    // With vertical sync the limiter is only a backstop for displays without it: a little above
    // the refresh rate, so it never holds back a frame a working sync is already pacing.
    private const double VsyncBackstop = 1.05;

    private readonly Func<long> _now;
    private readonly Action<TimeSpan> _sleep;
    private readonly double _ticksPerSecond;
    private long _deadline;
    private bool _started;

    /// <param name="now">A monotonic clock in ticks of <paramref name="ticksPerSecond"/>.</param>
    /// <param name="sleep">Blocks the calling thread for about the time given.</param>
    public FramePacer(Func<long> now, Action<TimeSpan> sleep, double ticksPerSecond)
    {
        _now = now;
        _sleep = sleep;
        _ticksPerSecond = ticksPerSecond;
    }

    /// <summary>The real clock and sleep.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The pacer sleeps by the real clock between the frames it shows.")]
    public static FramePacer ForWallClock() => new(Stopwatch.GetTimestamp, Thread.Sleep, Stopwatch.Frequency);

    /// <summary>
    /// The frames per second to hold to (infinity: no limit) for the player's choice (a rate,
    /// <see cref="Vsync"/> or <see cref="Unlimited"/>), the display's refresh rate (0 when unknown)
    /// and what the window is doing; a game <paramref name="speed"/> below 1 shows that share of
    /// the frames (each frame's game time stays as long, so the run is the same, only slower).
    /// </summary>
    public static double TargetRate(int choice, double refreshRate, bool focused, bool paused, double speed = 1)
    {
        var rate = choice switch
        {
            Vsync => (refreshRate > 0 ? refreshRate : DefaultRefresh) * VsyncBackstop,
            < 0 => double.PositiveInfinity,
            _ => choice,
        };
        if (speed is > 0 and < 1) rate *= speed;
        if (paused) rate = Math.Min(rate, PausedRate);
        if (!focused) rate = Math.Min(rate, UnfocusedRate);
        return rate;
    }

    /// <summary>
    /// Called once a frame after it is presented: sleeps until the frame's slot at
    /// <paramref name="rate"/> frames a second has passed. The slots keep to one schedule, so the
    /// average rate is exact even though a sleep is only about right; a frame that ran late by
    /// more than a slot starts a new schedule rather than hurrying the next ones.
    /// </summary>
    public void Wait(double rate)
    {
        var now = _now();
        if (!_started || !(rate > 0) || double.IsPositiveInfinity(rate))
        {
            _started = true;
            _deadline = now;
            return;
        }
        var interval = (long)(_ticksPerSecond / rate);
        var next = _deadline + interval;
        // Late by more than a slot: a new schedule from now, with no burst of frames to catch up.
        if (next < now - interval) next = now;
        else if (next > now + interval) next = now + interval;
        if (next > now) _sleep(TimeSpan.FromSeconds((next - now) / _ticksPerSecond));
        _deadline = next;
    }

    /// <summary>The refresh rate of the display the SDL window is on, or 0 when it cannot be told.</summary>
    public static double RefreshRateOf(IntPtr sdlWindow)
    {
        if (sdlWindow == IntPtr.Zero || DisplayModeOf.Value is not { } query) return 0;
        return query(sdlWindow, out var mode) == 0 && mode.RefreshRate > 0 ? mode.RefreshRate : 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlDisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWindowDisplayMode(IntPtr window, out SdlDisplayMode mode);

    // The SDL that MonoGame's DesktopGL already loaded for the window, under its name on each system.
    private static readonly Lazy<GetWindowDisplayMode?> DisplayModeOf = new(() =>
    {
        foreach (var name in (string[])["libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2"])
        {
            if (NativeLibrary.TryLoad(name, typeof(FramePacer).Assembly, null, out var lib)
                && NativeLibrary.TryGetExport(lib, "SDL_GetWindowDisplayMode", out var fn))
                return Marshal.GetDelegateForFunctionPointer<GetWindowDisplayMode>(fn);
        }
        return null;
    });
}

using System.Runtime.InteropServices;

namespace Skyburst.Desktop;

/// <summary>
/// Collects keyboard, mouse and game-controller events from SDL as they arrive (an event watch
/// sees each one when SDL queues it), so a press and its release between two frames are both
/// kept, in order. Key repeats are left out: they are not new presses.
/// </summary>
internal static unsafe class SdlEventWatch
{
    private static readonly object Gate = new();
    private static List<DeviceEvent> _arriving = new();
    private static List<DeviceEvent> _taken = new();
    private static bool _watching;

    /// <summary>Starts watching (once per process); false when the SDL library cannot be reached.</summary>
    public static bool Start()
    {
        if (_watching) return true;
        try
        {
            Sdl.AddEventWatch(&OnEvent, IntPtr.Zero);
            _watching = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        return true;
    }

    /// <summary>The events since the last call, oldest first (the list is reused by the next call).</summary>
    public static List<DeviceEvent> Take()
    {
        lock (Gate)
        {
            (_arriving, _taken) = (_taken, _arriving);
            _arriving.Clear();
            return _taken;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr e)
    {
        try
        {
            if (Decode((byte*)e) is { } ev)
                lock (Gate) _arriving.Add(ev);
        }
        catch (Exception)
        {
            // Nothing may leave a native callback; a lost event is the lesser harm.
        }
        return 1;
    }

    // Field offsets of SDL2's event union (SDL_KeyboardEvent, SDL_MouseButtonEvent, ...).
    private static DeviceEvent? Decode(byte* e)
    {
        var type = *(uint*)e;
        return type switch
        {
            Sdl.KeyDown or Sdl.KeyUp when e[13] != 0 => null,
            Sdl.KeyDown => new DeviceEvent(DeviceEventKind.KeyDown, *(int*)(e + 20)),
            Sdl.KeyUp => new DeviceEvent(DeviceEventKind.KeyUp, *(int*)(e + 20)),
            Sdl.MouseMotion => new DeviceEvent(DeviceEventKind.MouseMove, 0, *(int*)(e + 20), *(int*)(e + 24)),
            Sdl.MouseButtonDown => new DeviceEvent(DeviceEventKind.MouseDown, e[16], *(int*)(e + 20), *(int*)(e + 24)),
            Sdl.MouseButtonUp => new DeviceEvent(DeviceEventKind.MouseUp, e[16], *(int*)(e + 20), *(int*)(e + 24)),
            Sdl.ControllerButtonDown => new DeviceEvent(DeviceEventKind.PadButtonDown, e[12], Which: *(int*)(e + 8)),
            Sdl.ControllerButtonUp => new DeviceEvent(DeviceEventKind.PadButtonUp, e[12], Which: *(int*)(e + 8)),
            Sdl.ControllerAxisMotion => new DeviceEvent(DeviceEventKind.PadAxis, e[12], *(short*)(e + 16), Which: *(int*)(e + 8)),
            Sdl.ControllerDeviceRemoved => new DeviceEvent(DeviceEventKind.PadRemoved, 0, Which: *(int*)(e + 8)),
            _ => null,
        };
    }
}

/*
 * Binds native SDL2 functions by P/Invoke, together with the event numbers and structs they use.
 * The static constructor registers a resolver, so it is in place before the first native call and
 * SDL2 is looked for in the game's own folders first. SdlEventWatch hooks its callback in here and
 * tells events apart by the constants; VirtualPad attaches, opens, moves, closes and detaches a
 * joystick in that order. Failures come back as return codes, with the reason in Error.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Skyburst.Desktop;

/// <summary>
/// The few calls into the SDL2 library MonoGame's desktop build ships and has already loaded:
/// the event watch, the display's usable area and the window's borders, full screen on the
/// desktop's mode, and virtual joysticks.
/// </summary>
internal static unsafe partial class Sdl
{
    private const string Library = "SDL2";

    /// <summary>
    /// An assembly can have only one import resolver; a second registration throws.
    /// </summary>
    static Sdl() => NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);

    // The copy MonoGame loads lies under runtimes/<rid>/native beside the game; the system's
    // loader answers for any other place.
    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        // Zero hands any other library name back to the runtime's usual search.
        if (name != Library) return IntPtr.Zero;
        var file = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        // The macOS folder carries no architecture, so it is plain "osx"; elsewhere Arm64 gives
        // for example "linux-arm64", and every other processor gives x64.
        var rid = (OperatingSystem.IsWindows() ? "win-" : OperatingSystem.IsMacOS() ? "osx" : "linux-")
            + (OperatingSystem.IsMacOS() ? "" : RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "arm64" : "x64");
        // TryLoad returns false instead of throwing, so a missing copy just moves the search on;
        // the bare file name comes last and leaves the place to the system's loader.
        foreach (var candidate in new[] { Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file), Path.Combine(AppContext.BaseDirectory, file), file })
            if (NativeLibrary.TryLoad(candidate, out var handle)) return handle;
        // The runtime now tries its own search; if that fails too, the call throws
        // DllNotFoundException, which SdlEventWatch.Start turns into false.
        return IntPtr.Zero;
    }

    /// <summary>
    /// SDL's event types, which SdlEventWatch.Decode compares with the first four bytes of each
    /// event.
    /// </summary>
    public const uint KeyDown = 0x300, KeyUp = 0x301;
    public const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    public const uint ControllerAxisMotion = 0x650, ControllerButtonDown = 0x651, ControllerButtonUp = 0x652;
    public const uint ControllerDeviceAdded = 0x653, ControllerDeviceRemoved = 0x654;
    public const uint WindowFullscreenDesktop = 0x1001;
    public const ushort JoystickTypeGameController = 1;
    /// <summary>
    /// VirtualPad builds its masks from these: 15 buttons give 0x7FFF and 6 axes give 0x3F. Its
    /// list of button names has 15 entries to match.
    /// </summary>
    public const int ControllerButtons = 15, ControllerAxes = 6;

    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X, Y, W, H;
    }

    /// <summary>
    /// SDL reads this memory directly, so field order and sizes must stay as they are: eight
    /// ushorts and two uints take 24 bytes, and the pointers follow without a gap. Callbacks left
    /// at zero are not called.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct VirtualJoystickDesc
    {
        public ushort Version, Type, Axes, Buttons, Hats, VendorId, ProductId, Padding;
        public uint ButtonMask, AxisMask;
        public IntPtr Name, UserData, Update, SetPlayerIndex, Rumble, RumbleTriggers, SetLed, SendEffect;
    }

    /// <summary>
    /// SDL keeps the function pointer and may call it from whichever thread queues an event, hence
    /// the lock in SdlEventWatch.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_AddEventWatch")]
    public static partial void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    /// <summary>
    /// Both arguments must equal those given to AddEventWatch, or nothing is removed.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_DelEventWatch")]
    public static partial void DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowDisplayIndex")]
    public static partial int GetWindowDisplayIndex(IntPtr window);

    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayBounds")]
    public static partial int GetDisplayBounds(int display, out Rect rect);

    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayUsableBounds")]
    public static partial int GetDisplayUsableBounds(int display, out Rect rect);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowBordersSize")]
    public static partial int GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);

    [LibraryImport(Library, EntryPoint = "SDL_SetWindowFullscreen")]
    public static partial int SetWindowFullscreen(IntPtr window, uint flags);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowPosition")]
    public static partial void GetWindowPosition(IntPtr window, out int x, out int y);

    [LibraryImport(Library, EntryPoint = "SDL_SetWindowPosition")]
    public static partial void SetWindowPosition(IntPtr window, int x, int y);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowSize")]
    public static partial void GetWindowSize(IntPtr window, out int w, out int h);

    [LibraryImport(Library, EntryPoint = "SDL_SetWindowSize")]
    public static partial void SetWindowSize(IntPtr window, int w, int h);

    /// <summary>
    /// Returns the new device index, or a negative number on failure.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_JoystickAttachVirtualEx")]
    public static partial int JoystickAttachVirtualEx(in VirtualJoystickDesc desc);

    [LibraryImport(Library, EntryPoint = "SDL_JoystickDetachVirtual")]
    public static partial int JoystickDetachVirtual(int deviceIndex);

    [LibraryImport(Library, EntryPoint = "SDL_JoystickOpen")]
    public static partial IntPtr JoystickOpen(int deviceIndex);

    [LibraryImport(Library, EntryPoint = "SDL_JoystickClose")]
    public static partial void JoystickClose(IntPtr joystick);

    /// <summary>
    /// Returns 0 on success; VirtualPad.Check turns anything else into an error.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_JoystickSetVirtualAxis")]
    public static partial int JoystickSetVirtualAxis(IntPtr joystick, int axis, short value);

    [LibraryImport(Library, EntryPoint = "SDL_JoystickSetVirtualButton")]
    public static partial int JoystickSetVirtualButton(IntPtr joystick, int button, byte value);

    /// <summary>
    /// SDL owns this string, so it comes as a raw pointer that is copied and never freed here.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_GetError")]
    private static partial IntPtr GetErrorPointer();

    public static string Error => Marshal.PtrToStringUTF8(GetErrorPointer()) ?? "";

    [LibraryImport(Library, EntryPoint = "SDL_GetVersion")]
    public static partial void GetVersion(out Version version);

    [StructLayout(LayoutKind.Sequential)]
    public struct Version
    {
        public byte Major, Minor, Patch;
    }
}

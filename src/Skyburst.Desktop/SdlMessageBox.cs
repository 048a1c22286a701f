using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skyburst.Desktop;

/// <summary>
/// SDL's own message box and last error, for when the game cannot open its window or draw: a player
/// who started it from the menu has no terminal to read. SDL draws the box without OpenGL.
/// </summary>
public static partial class SdlMessageBox
{
    private const uint ErrorFlag = 0x10;

    /// <summary>Shows an error box and waits for the player to close it; false when there is no display to show it on.</summary>
    public static bool ShowError(string title, string message)
    {
        try { return ShowSimpleMessageBox(ErrorFlag, title, message, IntPtr.Zero) == 0; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    /// <summary>SDL's description of the last thing that failed ("Failed loading libGL.so.1: …"), or empty.</summary>
    public static string LastError()
    {
        try { return Marshal.PtrToStringUTF8(GetError()) ?? ""; }
        catch (DllNotFoundException) { return ""; }
    }

    // Sdl's resolver finds the copy of SDL that MonoGame loaded.
    static SdlMessageBox() => RuntimeHelpers.RunClassConstructor(typeof(Sdl).TypeHandle);

    [LibraryImport("SDL2", EntryPoint = "SDL_ShowSimpleMessageBox", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int ShowSimpleMessageBox(uint flags, string title, string message, IntPtr window);

    [LibraryImport("SDL2", EntryPoint = "SDL_GetError")]
    private static partial IntPtr GetError();
}

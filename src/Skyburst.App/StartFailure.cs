using Microsoft.Xna.Framework.Graphics;
using Skyburst.Desktop;
using Skyburst.Engine.Hosting;

namespace Skyburst.App;

/// <summary>
/// The window could not be opened or could not draw (no OpenGL driver, no usable display): the
/// player gets one line naming the cause and what to install, on the terminal, in the log and in a
/// message box when there is a display to show one, and the game exits with <see cref="GraphicsError"/>.
/// </summary>
public static class StartFailure
{
    /// <summary>The exit code when the game cannot open its window or make an OpenGL context.</summary>
    public const int GraphicsError = 3;

    /// <summary>Runs the window; a failure to open it or to draw becomes the one-line report.</summary>
    public static int Guard(GameLog log, bool showBox, Func<int> runWindow)
    {
        try
        {
            return runWindow();
        }
        catch (Exception e) when (IsGraphicsFailure(e))
        {
            var line = Describe(e, SdlMessageBox.LastError());
            Console.Error.WriteLine($"Skyburst: {line}");
            // Into the log file only: the terminal has the line already.
            log.Echo = false;
            log.Error(line);
            if (showBox) SdlMessageBox.ShowError("Skyburst", line);
            return GraphicsError;
        }
    }

    /// <summary>MonoGame's "no graphics device", or its SDL start-up failing (no video driver, no window).</summary>
    public static bool IsGraphicsFailure(Exception e) =>
        e is NoSuitableGraphicsDeviceException
        || (e.Source == "MonoGame.Framework" && e.Message.Contains("SDL", StringComparison.Ordinal));

    public static string Describe(Exception e, string sdlError)
    {
        var cause = sdlError.Length > 0 ? "SDL: " + sdlError : e.Message;
        var install = OperatingSystem.IsLinux()
            ? "install your graphics card's OpenGL driver (Mesa: Debian and Ubuntu's libgl1-mesa-dri and libglx-mesa0, Fedora's mesa-dri-drivers)"
            : "update your graphics card's driver";
        return $"cannot draw: no OpenGL 3 graphics for the game's window ({cause.Trim().TrimEnd('.', '!')}); {install}, then start the game again";
    }
}

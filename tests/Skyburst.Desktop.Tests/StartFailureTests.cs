using Skyburst.Desktop.Tests.Support;

namespace Skyburst.Desktop.Tests;

/// <summary>The built game started where it cannot draw: OpenGL's libraries hidden from it.</summary>
public sealed class StartFailureTests
{
    /// <summary>The exit code README's Command line section gives for "cannot open the window or draw".</summary>
    private const int GraphicsError = 3;

    [HiddenLibraryFact]
    public void Without_OpenGL_the_game_says_what_to_install_in_one_line_and_exits_with_its_code()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"skyburst-no-gl-{Guid.NewGuid():N}.png");
        var (program, args) = HiddenLibraries.Command(HiddenLibraries.OpenGl, "dotnet", RepoPaths.GameDll, "--screenshot", shot, "--frames", "3");
        var (code, output) = Processes.Run(program, args, psi =>
        {
            foreach (var (name, folder) in GameProcess.ScratchHome) psi.Environment[name] = folder;
            psi.Environment["ALSOFT_DRIVERS"] = "null";
            // As a desktop session has it (without, the GL loader complains on a line of its own).
            var runtimeDir = Path.Combine(Path.GetTempPath(), $"skyburst-no-gl-runtime-{Environment.ProcessId}");
            if (!OperatingSystem.IsWindows()) Directory.CreateDirectory(runtimeDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            psi.Environment["XDG_RUNTIME_DIR"] = runtimeDir;
            // No display: the message box is for players; a screenshot run never waits on one.
            psi.Environment.Remove("DISPLAY");
        });

        AssertOneLineAboutOpenGl(code, output);
        Assert.False(File.Exists(shot));
    }

    internal static void AssertOneLineAboutOpenGl(int code, string output)
    {
        Assert.True(code == GraphicsError, $"exit {code}: {output}");
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Skyburst: cannot draw: no OpenGL 3 graphics", line, StringComparison.Ordinal);
        Assert.Contains("libgl1-mesa-dri", line, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", line, StringComparison.Ordinal);
    }
}

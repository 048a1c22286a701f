using System.Runtime.InteropServices;

namespace Skyburst.App;

/// <summary>
/// The Windows build is a windowed program, which gets no console of its own. Started from one
/// (cmd, PowerShell), it writes its lines (--version, --help, errors, a headless run) there.
/// </summary>
public static class WindowsConsole
{
    private const int StdOutput = -11;
    private const int ParentProcess = -1;

    /// <summary>Joins the console of the program that started the game, when it has one and the output goes nowhere else.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // Output already sent to a file or a pipe stays there.
        if (GetStdHandle(StdOutput) is 0 or -1) _ = AttachConsole(ParentProcess);
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern nint GetStdHandle(int handle);
}

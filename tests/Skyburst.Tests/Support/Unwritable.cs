using System.Diagnostics;

namespace Skyburst.Tests.Support;

/// <summary>
/// Makes a file or folder one that no process may change, root included: the immutable attribute
/// as root (permission bits would not stop root), the write bits otherwise.
/// </summary>
internal static class Unwritable
{
    public static void Make(string path) => Chattr("+i", path);

    public static void Undo(string path) => Chattr("-i", path);

    private static void Chattr(string flag, string path)
    {
        if (!Path.Exists(path)) return;
        var root = Environment.UserName == "root";
        var (tool, arg) = root ? ("chattr", flag) : ("chmod", flag == "+i" ? "a-w" : "u+w");
        using var p = Process.Start(new ProcessStartInfo(tool, [arg, path]) { UseShellExecute = false, RedirectStandardError = true })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{tool} {arg} {path}: {p.StandardError.ReadToEnd()}");
    }
}

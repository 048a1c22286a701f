using System.Diagnostics;

namespace Skyburst.Desktop.Tests.Support;

/// <summary>
/// Starts a program as if some system libraries were not installed: in a private mount namespace
/// (unshare -m, which needs root), each matching library file has an empty file bound over it, so
/// the loader finds it but cannot load it. Nothing outside that one process tree sees a change.
/// </summary>
internal static class HiddenLibraries
{
    /// <summary>OpenSSL 1.1 and 3, the libraries .NET's crypto code loads.</summary>
    public static readonly string[] Ssl = ["libssl.so*", "libssl3.so"];

    /// <summary>Every way to reach OpenGL: GL, the GL vendor-neutral dispatch, EGL.</summary>
    public static readonly string[] OpenGl = ["libGL.so*", "libGLX.so*", "libOpenGL.so*", "libEGL.so*"];

    private static readonly string[] LibraryFolders = ["/usr/lib/x86_64-linux-gnu", "/usr/lib/aarch64-linux-gnu", "/usr/lib64", "/usr/lib"];

    private static readonly Lazy<string?> Why = new(FindWhyUnavailable);

    /// <summary>Why libraries cannot be hidden here (not Linux, not root, no unshare), or null.</summary>
    public static string? Unavailable => Why.Value;

    private static string Empty { get; } = MakeEmptyFile();

    /// <summary>The command line that runs <paramref name="program"/> with <paramref name="args"/> and <paramref name="hidden"/> hidden.</summary>
    public static (string Program, string[] Args) Command(string[] hidden, string program, params string[] args)
    {
        var globs = string.Join(' ', LibraryFolders.SelectMany(d => hidden.Select(h => $"{d}/{h}")));
        var script = $"for f in {globs}; do [ -f \"$f\" ] && mount --bind '{Empty}' \"$f\"; done; exec \"$@\"";
        return ("unshare", ["-m", "sh", "-c", script, "sh", program, .. args]);
    }

    private static string MakeEmptyFile()
    {
        var path = Path.Combine(Path.GetTempPath(), $"skyburst-hidden-library-{Environment.ProcessId}");
        File.WriteAllBytes(path, []);
        return path;
    }

    private static string? FindWhyUnavailable()
    {
        if (!OperatingSystem.IsLinux()) return "hiding system libraries needs Linux mount namespaces";
        try
        {
            using var p = Process.Start(new ProcessStartInfo("unshare", ["-m", "true"]) { RedirectStandardError = true, UseShellExecute = false })!;
            var error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"unshare -m fails here (it needs root): {error.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "no unshare command (util-linux)";
        }
    }
}

/// <summary>A fact that hides system libraries from the game: skipped, with the reason, where that cannot be done.</summary>
public sealed class HiddenLibraryFactAttribute : FactAttribute
{
    public HiddenLibraryFactAttribute()
    {
        if (HiddenLibraries.Unavailable is { } reason) Skip = reason;
    }
}

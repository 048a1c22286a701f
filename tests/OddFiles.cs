using System.Diagnostics;
using System.Security.Cryptography;

namespace Skyburst.Testing;

/// <summary>
/// Things players hand the game instead of its own files, made in a scratch folder: a text file,
/// a named pipe, a character device (the same as /dev/null, made with mknod), a folder, links to
/// them and a link to nothing. <see cref="Snapshot"/> records a folder down to the bytes, without
/// opening anything but regular files, so a test can show nothing beside a path changed.
/// </summary>
internal static class OddFiles
{
    public const string TextFile = "text file";
    public const string Fifo = "named pipe";
    public const string Device = "character device";
    public const string Folder = "folder";
    public const string LinkToText = "link to a text file";
    public const string LinkToFifo = "link to a named pipe";
    public const string LinkToNothing = "link to nothing";

    public static readonly string[] All = [TextFile, Fifo, Device, Folder, LinkToText, LinkToFifo, LinkToNothing];

    public const string Notes = "my notes: do not lose these\n";

    /// <summary>
    /// Makes <paramref name="kind"/> in <paramref name="folder"/> and returns its path. Without the
    /// right to make devices, the device case is /dev/null itself (only its own name is compared then).
    /// </summary>
    public static string Make(string folder, string kind)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, kind.Replace(' ', '-'));
        switch (kind)
        {
            case TextFile: File.WriteAllText(path, Notes); break;
            case Fifo: Run("mkfifo", path); break;
            case Device: if (!Run("mknod", allowFailure: true, path, "c", "1", "3")) return "/dev/null"; break;
            case Folder: Directory.CreateDirectory(path); File.WriteAllText(Path.Combine(path, "inside.txt"), Notes); break;
            case LinkToText: File.CreateSymbolicLink(path, Make(folder, TextFile)); break;
            case LinkToFifo: File.CreateSymbolicLink(path, Make(folder, Fifo)); break;
            case LinkToNothing: File.CreateSymbolicLink(path, Path.Combine(folder, "nowhere")); break;
            default: throw new ArgumentException($"no such odd file: {kind}", nameof(kind));
        }
        return path;
    }

    /// <summary>
    /// Every entry of the folder <paramref name="path"/> is in (name, type, size, mode, times, device
    /// numbers, link target, and the bytes of regular files); for /dev, only the entries named like the path.
    /// </summary>
    public static string Snapshot(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var entries = Directory.EnumerateFileSystemEntries(folder).Order(StringComparer.Ordinal).ToList();
        if (folder == "/dev") entries = entries.Where(e => Path.GetFileName(e).StartsWith(Path.GetFileName(path), StringComparison.Ordinal)).ToList();
        var lines = new List<string>();
        foreach (var e in entries)
        {
            var stat = Output("stat", "--printf=%n|%F|%s|%a|%Y|%Z|%t:%T|%N", e);
            lines.Add(stat);
            if (stat.Contains("|regular", StringComparison.Ordinal)) lines.Add(Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(e))));
            else if (stat.Contains("|directory|", StringComparison.Ordinal)) lines.Add(Snapshot(Path.Combine(e, "x")));
        }
        return string.Join("\n", lines);
    }

    private static bool Run(string tool, string path, params string[] more) => Run(tool, allowFailure: false, [path, .. more]);

    private static bool Run(string tool, bool allowFailure, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0 && !allowFailure) throw new InvalidOperationException($"{tool} failed: {error}");
        return p.ExitCode == 0;
    }

    private static string Output(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }
}

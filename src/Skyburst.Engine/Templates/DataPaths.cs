namespace Skyburst.Engine.Templates;

/// <summary>
/// Keeps asset paths from data inside the data folder: relative, slash-separated, no "..",
/// no drive letters, no backslashes, and no link that leads outside.
/// </summary>
internal static class DataPaths
{
    /// <summary>Why <paramref name="path"/> is not an acceptable asset path, or null when it is.</summary>
    public static string? Problem(string? path, bool allowEmpty)
    {
        if (path == null) return "no path given";
        if (path.Length == 0) return allowEmpty ? null : "empty path";
        if (path.Contains('\\')) return $"'{path}': backslashes are not allowed (use '/')";
        if (path.Contains(':')) return $"'{path}': drive letters and ':' are not allowed";
        if (path.StartsWith('/') || Path.IsPathRooted(path)) return $"'{path}': absolute paths are not allowed";
        if (path.Any(char.IsControl)) return $"'{path}': control characters are not allowed";
        foreach (var part in path.Split('/'))
        {
            if (part == "..") return $"'{path}': '..' is not allowed";
            if (part.Length == 0 || part == ".") return $"'{path}': empty or '.' segments are not allowed";
        }
        return null;
    }

    /// <summary>The full file name of <paramref name="relative"/> under <paramref name="root"/>, or null when it resolves outside.</summary>
    public static string? Under(string root, string relative)
    {
        var full = Path.GetFullPath(Path.Combine(root, relative));
        if (!IsInside(root, full)) return null;
        // A link inside the folder could still point anywhere; follow each existing one.
        for (var p = full; p.Length > root.Length; p = Path.GetDirectoryName(p)!)
        {
            FileSystemInfo info = Directory.Exists(p) ? new DirectoryInfo(p) : new FileInfo(p);
            if (!info.Exists || info.LinkTarget == null) continue;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target == null || !IsInside(root, Path.GetFullPath(target.FullName))) return null;
        }
        return full;
    }

    private static bool IsInside(string root, string full) =>
        full.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}

namespace Skyburst.Packaging;

/// <summary>The executables and libraries in a game folder, told by their first bytes (ELF, PE, Mach-O), not by their names.</summary>
internal static class Binaries
{
    public static IEnumerable<string> In(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Where(IsBinary).Order(StringComparer.Ordinal);

    public static bool IsBinary(string path)
    {
        Span<byte> head = stackalloc byte[4];
        using (var f = File.OpenRead(path))
            if (f.ReadAtLeast(head, 4, throwOnEndOfStream: false) < 4) return false;
        return head is [0x7F, (byte)'E', (byte)'L', (byte)'F']
            || head[..2] is [(byte)'M', (byte)'Z']
            || head is [0xCF, 0xFA, 0xED, 0xFE] or [0xFE, 0xED, 0xFA, 0xCF] or [0xCA, 0xFE, 0xBA, 0xBE];
    }

    /// <summary>Binaries under <paramref name="folder"/> that no entry of <paramref name="notices"/> lists, by path relative to it.</summary>
    public static List<string> Unlisted(string folder, string notices)
    {
        var covered = NoticesFile.CoveredFiles(notices);
        return [.. In(folder).Where(f => !covered.Contains(Path.GetFileName(f))).Select(f => Path.GetRelativePath(folder, f))];
    }
}

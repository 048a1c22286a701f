using System.Buffers.Binary;

namespace Skyburst.Hosting;

/// <summary>
/// Checks what the game needs from its install before anything uses it: the Data folder, its
/// scenes and the font. The font is checked structurally (every table the directory lists lies
/// inside the file, the tables text needs are there), because a truncated font crashes the
/// rasteriser in native code where nothing can catch it.
/// </summary>
public static class InstallCheck
{
    /// <summary>Exit code for a broken install.</summary>
    public const int InstallError = 1;

    private static readonly string[] RequiredTables = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Null when the install is sound; otherwise one line naming what is missing or broken and how to fix it.</summary>
    public static string? Problem(string dataRoot, string fontPath)
    {
        const string fix = "reinstall the game or rebuild it (dotnet build) so the Data folder sits next to the executable";
        if (!Directory.Exists(dataRoot)) return $"the game's data folder '{dataRoot}' is missing; {fix}";
        foreach (var sub in new[] { "Scenes", "Resources" })
        {
            var dir = Path.Combine(dataRoot, sub);
            if (!Directory.Exists(dir)) return $"the game's data folder '{dir}' is missing; {fix}";
        }
        if (!File.Exists(fontPath)) return $"the game's font '{fontPath}' is missing; {fix}";
        var font = FontProblem(fontPath);
        return font == null ? null : $"the game's font '{fontPath}' is damaged ({font}); {fix}";
    }

    /// <summary>Null for a well-formed OpenType/TrueType file; otherwise the cause.</summary>
    public static string? FontProblem(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
        return FontProblem(bytes);
    }

    public static string? FontProblem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return $"only {font.Length} bytes";
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000u or 0x4F54544Fu or 0x74727565u)) return "not an OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tables == 0 || 12 + 16 * tables > font.Length) return "its table directory is cut short";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var hasOutlines = false;
        for (var i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + 16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var offset = (long)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = (long)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > font.Length)
                return $"table '{tag}' ends at byte {offset + length} but the file has {font.Length}";
            seen.Add(tag);
            if (tag is "CFF " or "CFF2" or "glyf") hasOutlines = true;
        }
        foreach (var tag in RequiredTables)
            if (!seen.Contains(tag)) return $"it has no '{tag}' table";
        return hasOutlines ? null : "it has no glyph outlines";
    }
}

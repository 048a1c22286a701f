using System.Reflection.PortableExecutable;
using System.Text;

namespace Skyburst.Packaging;

/// <summary>
/// The resources of a Windows executable that Explorer and Task Manager read: the version
/// resource's texts and numbers and the application manifest, found by walking the PE resource
/// tree; and <see cref="RenameOriginal"/>, which gives the version resource the executable's
/// shipped name (the compiler writes the managed assembly's, Skyburst.App.dll).
/// </summary>
internal sealed class WindowsResources
{
    private const int VersionType = 16, ManifestType = 24;
    private readonly byte[] _file;

    private WindowsResources(byte[] file, Dictionary<string, (int Node, int At, int Words)> strings, Version fileVersion, Version productVersion, string? manifest)
    {
        _file = file;
        Strings = strings;
        FileVersion = fileVersion;
        ProductVersion = productVersion;
        Manifest = manifest;
    }

    /// <summary>Where each text of the version resource lies in the file: its node, its value and the value's room in UTF-16 units (the ending zero included).</summary>
    private Dictionary<string, (int Node, int At, int Words)> Strings { get; }

    public Version FileVersion { get; }
    public Version ProductVersion { get; }
    public string? Manifest { get; }

    /// <summary>A text of the version resource ("ProductName", "OriginalFilename"…), or null.</summary>
    public string? this[string key] =>
        Strings.TryGetValue(key, out var s) ? Encoding.Unicode.GetString(_file, s.At, s.Words * 2).Split('\0')[0] : null;

    public IEnumerable<string> Keys => Strings.Keys;

    /// <exception cref="PackagingException">Not a PE file, or it has no version resource.</exception>
    public static WindowsResources Read(string exe)
    {
        var file = File.ReadAllBytes(exe);
        using var pe = new PEReader(new MemoryStream(file));
        var table = pe.PEHeaders.PEHeader?.ResourceTableDirectory ?? default;
        if (table.Size == 0) throw new PackagingException($"{exe}: no resources");
        var root = Offset(pe, table.RelativeVirtualAddress);

        byte[]? version = null;
        int versionAt = 0;
        string? manifest = null;
        foreach (var (type, rva, size) in Leaves(file, root))
        {
            var at = Offset(pe, rva);
            if (type == VersionType && version == null) (version, versionAt) = (file[at..(at + size)], at);
            else if (type == ManifestType && manifest == null) manifest = Encoding.UTF8.GetString(file, at, size).TrimStart('\uFEFF');
        }
        if (version == null) throw new PackagingException($"{exe}: no version resource");

        var strings = new Dictionary<string, (int, int, int)>(StringComparer.Ordinal);
        Version? fileVersion = null, productVersion = null;
        Walk(file, versionAt, versionAt + version.Length, strings, (ms, ls, pms, pls) =>
        {
            fileVersion = new Version((int)(ms >> 16), (int)(ms & 0xFFFF), (int)(ls >> 16), (int)(ls & 0xFFFF));
            productVersion = new Version((int)(pms >> 16), (int)(pms & 0xFFFF), (int)(pls >> 16), (int)(pls & 0xFFFF));
        });
        return new WindowsResources(file, strings, fileVersion ?? new Version(), productVersion ?? new Version(), manifest);
    }

    /// <summary>
    /// Writes <paramref name="originalName"/> and <paramref name="internalName"/> into the version
    /// resource of <paramref name="exe"/> in place (they must fit the room of the names there now).
    /// </summary>
    public static void RenameOriginal(string exe, string originalName, string internalName)
    {
        var resources = Read(exe);
        resources.Replace("OriginalFilename", originalName);
        resources.Replace("InternalName", internalName);
        File.WriteAllBytes(exe, resources._file);
    }

    private void Replace(string key, string value)
    {
        if (!Strings.TryGetValue(key, out var s)) throw new PackagingException($"the version resource has no {key}");
        if (value.Length + 1 > s.Words) throw new PackagingException($"'{value}' does not fit the version resource's {key}");
        Array.Clear(_file, s.At, s.Words * 2);
        Encoding.Unicode.GetBytes(value, 0, value.Length, _file, s.At);
        // The value's length (the ending zero included) sits two bytes into the String node.
        BitConverter.TryWriteBytes(_file.AsSpan(s.Node + 2), (ushort)(value.Length + 1));
    }

    private static int Align(int n) => (n + 3) & ~3;

    /// <summary>The version resource's nodes: wLength, wValueLength, wType, a key, its value, its children.</summary>
    private static void Walk(byte[] f, int at, int end, Dictionary<string, (int, int, int)> strings, Action<uint, uint, uint, uint> fixedInfo)
    {
        while (at + 6 <= end)
        {
            int length = BitConverter.ToUInt16(f, at), valueLength = BitConverter.ToUInt16(f, at + 2), type = BitConverter.ToUInt16(f, at + 4);
            if (length == 0) break;
            var keyEnd = at + 6;
            while (BitConverter.ToUInt16(f, keyEnd) != 0) keyEnd += 2;
            var key = Encoding.Unicode.GetString(f, at + 6, keyEnd - at - 6);
            var value = at + Align(keyEnd + 2 - at);
            var valueBytes = type == 1 ? valueLength * 2 : valueLength;
            if (key == "VS_VERSION_INFO" && valueLength >= 52 && BitConverter.ToUInt32(f, value) == 0xFEEF04BD)
                fixedInfo(BitConverter.ToUInt32(f, value + 8), BitConverter.ToUInt32(f, value + 12), BitConverter.ToUInt32(f, value + 16), BitConverter.ToUInt32(f, value + 20));
            var children = value + Align(valueBytes);
            if (type == 1 && valueLength > 0) strings[key] = (at, value, valueLength);
            if (children < at + length) Walk(f, children, at + length, strings, fixedInfo);
            at += Align(length);
        }
    }

    /// <summary>Every resource in the tree: its type id, data address and size.</summary>
    private static IEnumerable<(int Type, int Rva, int Size)> Leaves(byte[] f, int root)
    {
        foreach (var (type, typeDir) in Entries(f, root, root))
            foreach (var (_, nameDir) in Entries(f, root, typeDir))
                foreach (var (_, leaf) in Entries(f, root, nameDir))
                    yield return (type, BitConverter.ToInt32(f, leaf), BitConverter.ToInt32(f, leaf + 4));
    }

    private static IEnumerable<(int Id, int At)> Entries(byte[] f, int root, int dir)
    {
        int named = BitConverter.ToUInt16(f, dir + 12), ids = BitConverter.ToUInt16(f, dir + 14);
        for (var i = 0; i < named + ids; i++)
        {
            var entry = dir + 16 + (i * 8);
            var id = BitConverter.ToInt32(f, entry);
            var target = BitConverter.ToUInt32(f, entry + 4);
            yield return (id & 0x7FFFFFFF, root + (int)(target & 0x7FFFFFFF));
        }
    }

    private static int Offset(PEReader pe, int rva)
    {
        foreach (var s in pe.PEHeaders.SectionHeaders)
            if (rva >= s.VirtualAddress && rva < s.VirtualAddress + Math.Max(s.VirtualSize, s.SizeOfRawData))
                return rva - s.VirtualAddress + s.PointerToRawData;
        throw new PackagingException($"address 0x{rva:x} is in no section");
    }
}

using System.Buffers.Binary;
using System.Text;
using Skyburst.Art;
using Skyburst.Engine.Rendering;

namespace Skyburst.Icons;

/// <summary>
/// The icon files the packaging ships, all drawn by <see cref="AppIcon"/>: PNGs for Linux's icon
/// theme, an ICO for Windows, an ICNS for macOS, and the BMP the window shows (SDL reads BMP).
/// </summary>
internal static class IconFiles
{
    /// <summary>Where the files live, from the repository root.</summary>
    public const string Folder = "packaging/icons";

    /// <summary>The sizes of the PNG files (the icon theme's usual sizes).</summary>
    public static readonly int[] PngSizes = [16, 32, 48, 64, 128, 256, 512];

    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>ICNS entries: each type and the pixel size it holds (PNG-compressed, as macOS reads since 10.7).</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("ic11", 32), ("icp6", 64), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024)];

    /// <summary>The window's icon: large enough for a task bar, small enough to embed.</summary>
    public const int WindowSize = 128;

    public const string WindowIcon = "skyburst-window.bmp";

    /// <summary>Every file by name, with its bytes.</summary>
    public static IReadOnlyList<(string Name, byte[] Bytes)> All()
    {
        var png = new Dictionary<int, byte[]>();
        byte[] Png(int size) => png.TryGetValue(size, out var b) ? b : png[size] = EncodePng(AppIcon.Draw(size), size);
        var files = new List<(string, byte[])>();
        foreach (var s in PngSizes) files.Add(($"skyburst-{s}.png", Png(s)));
        files.Add(("skyburst.ico", Ico([.. IcoSizes.Select(s => (s, Png(s)))])));
        files.Add(("skyburst.icns", Icns([.. IcnsEntries.Select(e => (e.Type, Png(e.Size)))])));
        files.Add((WindowIcon, Bmp(AppIcon.Draw(WindowSize), WindowSize)));
        return files;
    }

    public static byte[] EncodePng(uint[] pixels, int size)
    {
        using var m = new MemoryStream();
        PngWriter.Write(m, pixels, size, size);
        return m.ToArray();
    }

    /// <summary>An ICO whose images are PNG files (as Windows reads them since Vista).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var m = new MemoryStream();
        var w = new BinaryWriter(m);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)images.Count);
        var offset = 6 + 16 * images.Count;
        foreach (var (size, data) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(data.Length);
            w.Write(offset);
            offset += data.Length;
        }
        foreach (var (_, data) in images) w.Write(data);
        return m.ToArray();
    }

    /// <summary>An ICNS file: "icns", its length, then each entry's type, length and PNG (lengths big-endian, headers included).</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        var total = 8 + entries.Sum(e => 8 + e.Png.Length);
        var bytes = new byte[total];
        Encoding.ASCII.GetBytes("icns").CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), total);
        var at = 8;
        foreach (var (type, png) in entries)
        {
            Encoding.ASCII.GetBytes(type).CopyTo(bytes, at);
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(bytes, at + 8);
            at += 8 + png.Length;
        }
        return bytes;
    }

    /// <summary>A 32-bit BMP with an alpha channel (a BITMAPV4 header with bit masks), rows bottom-up.</summary>
    public static byte[] Bmp(uint[] pixels, int size)
    {
        const int fileHeader = 14, infoHeader = 108;
        var data = size * size * 4;
        using var m = new MemoryStream();
        var w = new BinaryWriter(m);
        w.Write((byte)'B');
        w.Write((byte)'M');
        w.Write(fileHeader + infoHeader + data);
        w.Write(0);
        w.Write(fileHeader + infoHeader);
        w.Write(infoHeader);
        w.Write(size);
        w.Write(size); // positive: bottom-up rows
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(3); // BI_BITFIELDS
        w.Write(data);
        w.Write(2835); // 72 dpi
        w.Write(2835);
        w.Write(0);
        w.Write(0);
        w.Write(0x00FF0000u); // red mask
        w.Write(0x0000FF00u); // green
        w.Write(0x000000FFu); // blue
        w.Write(0xFF000000u); // alpha
        w.Write(0x73524742u); // "sRGB"
        w.Write(new byte[36 + 12]); // end points and gamma, unused for sRGB
        for (var y = size - 1; y >= 0; y--)
            for (var x = 0; x < size; x++)
            {
                var v = pixels[y * size + x]; // bytes R,G,B,A from low to high
                w.Write((byte)(v >> 16)); // B
                w.Write((byte)(v >> 8)); // G
                w.Write((byte)v); // R
                w.Write((byte)(v >> 24)); // A
            }
        return m.ToArray();
    }
}

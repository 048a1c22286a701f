/*
 * Compares the icon files in the repository with the bytes IconFiles produces, then reads the
 * .ico, .icns and .bmp layouts by hand. The comparison catches files that were not regenerated,
 * and the parsing catches a generator that writes a malformed container, which the comparison
 * alone would accept. PngSize serves both container tests by reading the dimensions of the
 * embedded images. The last test takes the bitmap from the game assembly's resources and matches
 * it to the file on disk before checking its header and alpha.
 */
using System.Buffers.Binary;
using System.Reflection;
using System.Text;
using Skyburst.Desktop.Tests.Support;
using Skyburst.Icons;

namespace Skyburst.Desktop.Tests;

/// <summary>The icon files of the packaging and the window's icon, against what the art code draws.</summary>
public sealed class IconFileTests
{
    private static string Folder => Path.Combine(RepoPaths.Root, IconFiles.Folder);

    [Fact]
    public void The_committed_icon_files_are_what_the_art_code_draws_now()
    {
        foreach (var (name, bytes) in IconFiles.All())
        {
            var path = Path.Combine(Folder, name);
            Assert.True(File.Exists(path), $"{name} missing: run dotnet run --project tools/Skyburst.Icons");
            Assert.True(File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes), $"{name} differs from the art: run dotnet run --project tools/Skyburst.Icons");
        }
    }

    [Fact]
    public void The_ico_lists_each_size_with_a_png_of_that_size_inside_the_file()
    {
        var ico = File.ReadAllBytes(Path.Combine(Folder, "skyburst.ico"));
        // An .ico begins with a reserved 0, type 1 for icons and the image count, each 16 bits
        // little-endian.
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.IcoSizes.Length, count);
        for (var i = 0; i < count; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so entry 2 starts at byte 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width is a single byte, which cannot hold 256, so the format stores that size as
            // 0.
            var size = entry[0] == 0 ? 256 : entry[0];
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(IconFiles.IcoSizes[i], size);
            Assert.True(offset + length <= ico.Length, $"entry {i} runs past the end");
            Assert.Equal((size, size), PngSize(ico.AsSpan(offset, length)));
        }
    }

    [Fact]
    public void The_icns_holds_every_entry_type_with_a_png_of_its_size_and_its_lengths_add_up()
    {
        var icns = File.ReadAllBytes(Path.Combine(Folder, "skyburst.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var found = new List<(string, int)>();
        for (var at = 8; at < icns.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length includes its own 8 bytes of type and length, so the image takes
            // length - 8 bytes. Requiring more than 8 also keeps the loop moving forward.
            Assert.True(length > 8 && at + length <= icns.Length, $"entry at {at} has length {length}");
            found.Add((Encoding.ASCII.GetString(icns, at, 4), PngSize(icns.AsSpan(at + 8, length - 8)).W));
            at += length;
        }
        // List equality checks the order of the entries as well as their types and widths.
        Assert.Equal(IconFiles.IcnsEntries, found);
        // The 1024-pixel image (512 at double density) that macOS and its store ask an app for.
        Assert.Contains(("ic10", 1024), found);
    }

    [Fact]
    public void The_executable_carries_the_window_icon_where_MonoGame_looks_for_it_with_its_alpha()
    {
        var game = Assembly.LoadFrom(RepoPaths.GameDll);
        // MonoGame's window takes "<entry point's namespace>.Icon.bmp" from the entry assembly.
        var name = game.EntryPoint!.DeclaringType!.Namespace + ".Icon.bmp";
        using var stream = game.GetManifestResourceStream(name);
        Assert.NotNull(stream);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        var bmp = copy.ToArray();
        Assert.Equal(File.ReadAllBytes(Path.Combine(Folder, IconFiles.WindowIcon)), bmp);

        var size = IconFiles.WindowSize;
        Assert.Equal((size, size), (BinaryPrimitives.ReadInt32LittleEndian(bmp.AsSpan(18)), BinaryPrimitives.ReadInt32LittleEndian(bmp.AsSpan(22))));
        Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(bmp.AsSpan(28)));
        // The alpha mask sits after the 14-byte file header, 40 bytes of info header and three
        // 4-byte colour masks: 14 + 40 + 12 = 66. This value puts alpha in the highest byte, which
        // is the fourth in little-endian order.
        Assert.Equal(0xFF000000u, BinaryPrimitives.ReadUInt32LittleEndian(bmp.AsSpan(66)));
        var pixels = BinaryPrimitives.ReadInt32LittleEndian(bmp.AsSpan(10));
        // A positive height means rows are stored from the bottom up, and 32-bit pixels need no
        // row padding, so a row is size * 4 bytes.
        byte Alpha(int x, int rowFromBottom) => bmp[pixels + (rowFromBottom * size + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(255, Alpha(size / 2, size / 2));
    }

    private static (int W, int H) PngSize(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG");
        // The 8-byte signature is followed by the IHDR chunk's length and type, 4 bytes each,
        // which puts the width at 16 and the height at 20.
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }
}

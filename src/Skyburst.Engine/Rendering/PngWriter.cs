/*
 * Emits the PNG signature, an IHDR chunk, one IDAT chunk holding the whole compressed picture and
 * an empty IEND chunk, in that order. Chunk frames each block with its length, type and CRC-32,
 * and WriteBigEndian supplies the byte order PNG wants. The compressed rows are gathered in memory
 * first, because a chunk's length comes before its bytes. The path overload owns the file it
 * opens; the stream overload leaves its stream open.
 */
using System.IO.Compression;

namespace Skyburst.Engine.Rendering;

/// <summary>Writes RGBA pictures (one uint per pixel, bytes R,G,B,A from low to high) as PNG files, for previews and debugging.</summary>
public static class PngWriter
{
    public static void Write(Stream output, uint[] pixels, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(pixels);
        // Multiplying in 64 bits keeps two large sizes from wrapping past this check. A longer
        // array is accepted and its tail ignored.
        if (width <= 0 || height <= 0 || (long)width * height > pixels.Length)
            throw new ArgumentException("Picture size does not match its pixels.", nameof(pixels));

        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)width);
        WriteBigEndian(header, 4, (uint)height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(output, "IHDR", header);

        using var raw = new MemoryStream();
        // The compressor has to be disposed before raw is read, since that writes out the last
        // block and the zlib checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[1 + width * 4];
            for (var y = 0; y < height; y++)
            {
                row[0] = 0; // no filter
                for (var x = 0; x < width; x++)
                {
                    var v = pixels[y * width + x];
                    row[1 + 4 * x] = (byte)v;
                    row[2 + 4 * x] = (byte)(v >> 8);
                    row[3 + 4 * x] = (byte)(v >> 16);
                    row[4 + 4 * x] = (byte)(v >> 24);
                }
                z.Write(row);
            }
        }
        Chunk(output, "IDAT", raw.ToArray());
        Chunk(output, "IEND", []);
    }

    public static void Write(string path, uint[] pixels, int width, int height)
    {
        using var f = File.Create(path);
        Write(f, pixels, width, height);
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBigEndian(head, 0, (uint)data.Length);
        for (var i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        output.Write(head);
        output.Write(data);
        // The CRC covers type and data but not the length. Its running value passes from one span
        // to the next and is inverted once, at the end.
        var crc = Crc(head.AsSpan(4, 4), 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        WriteBigEndian(tail, 0, crc);
        output.Write(tail);
    }

    private static readonly uint[] _crcTable = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Eight shifts of the reflected CRC-32 polynomial, worked out ahead for each byte
            // value so that Crc needs one lookup per byte.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (var b in data) crc = _crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }
}

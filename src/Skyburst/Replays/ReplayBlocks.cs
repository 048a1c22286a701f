using System.IO.Compression;

namespace Skyburst.Replays;

/// <summary>
/// The container of a recording file: a magic, then blocks, each a kind, a length and a CRC-32
/// of its bytes. The head comes first; a block of frames follows each checkpoint as the run
/// goes, so a run killed mid-way keeps everything up to its last checkpoint; the end block closes
/// a finished run. Every length is checked against the file and the caps before anything is
/// read or unpacked, so a crafted file costs no more than its caps.
/// </summary>
internal static class ReplayBlocks
{
    public static ReadOnlySpan<byte> Magic => "SKYRPLY2"u8;

    public const byte Head = (byte)'H';
    public const byte Chunk = (byte)'C';
    public const byte End = (byte)'E';

    /// <summary>A change of the assists the run is flown with (<see cref="AssistChange"/>), before the frames it applies from.</summary>
    public const byte Assists = (byte)'A';

    /// <summary>Kind, length and CRC before each block's bytes.</summary>
    public const int BlockHeader = 9;

    /// <summary>The most a block holds on disk.</summary>
    public const int MaxBlockBytes = 4 << 20;

    /// <summary>The most one block of frames unpacks to.</summary>
    public const int MaxChunkFrameBytes = 8 << 20;

    /// <summary>The most frames a recording holds (about seven hours at 60 frames a second); the recorder stops there.</summary>
    public const int MaxFrames = 1_500_000;

    /// <summary>The most checkpoints a recording holds (a day of game time).</summary>
    public const int MaxCheckpoints = 86_400 / 5;

    public static void Write(Stream file, byte kind, ReadOnlySpan<byte> payload)
    {
        Span<byte> header = stackalloc byte[BlockHeader];
        header[0] = kind;
        BitConverter.TryWriteBytes(header[1..5], payload.Length);
        BitConverter.TryWriteBytes(header[5..9], Crc32(payload));
        file.Write(header);
        file.Write(payload);
    }

    /// <summary>
    /// The next block, or null at a clean end of the file or where the last block is cut off
    /// (<paramref name="cut"/> is then true). A block that is whole but wrong throws.
    /// </summary>
    public static (byte Kind, byte[] Payload)? Read(Stream file, out bool cut)
    {
        cut = false;
        Span<byte> header = stackalloc byte[BlockHeader];
        var got = file.ReadAtLeast(header, BlockHeader, throwOnEndOfStream: false);
        if (got == 0) return null;
        if (got < BlockHeader)
        {
            cut = true;
            return null;
        }
        var kind = header[0];
        var length = BitConverter.ToInt32(header[1..5]);
        var crc = BitConverter.ToUInt32(header[5..9]);
        if (kind is not (Head or Chunk or End or Assists)) throw new InvalidDataException($"an unknown block kind {kind}");
        if (length < 0 || length > MaxBlockBytes) throw new InvalidDataException($"a block of {length} bytes");
        if (length > file.Length - file.Position)
        {
            cut = true;
            return null;
        }
        var payload = new byte[length];
        file.ReadExactly(payload);
        if (Crc32(payload) != crc) throw new InvalidDataException("a block whose check sum does not match");
        return (kind, payload);
    }

    /// <summary>Skips to the next block without reading it; its kind and where its bytes start, or null at the end or a cut.</summary>
    public static (byte Kind, long At, int Length)? Skip(Stream file)
    {
        Span<byte> header = stackalloc byte[BlockHeader];
        if (file.ReadAtLeast(header, BlockHeader, throwOnEndOfStream: false) < BlockHeader) return null;
        var length = BitConverter.ToInt32(header[1..5]);
        if (header[0] is not (Head or Chunk or End or Assists) || length < 0 || length > MaxBlockBytes) throw new InvalidDataException("a damaged block");
        if (length > file.Length - file.Position) return null;
        var at = file.Position;
        file.Position += length;
        return (header[0], at, length);
    }

    public static byte[] Pack(ReadOnlySpan<byte> raw)
    {
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(raw);
        return packed.ToArray();
    }

    /// <summary>Unpacks exactly <paramref name="length"/> bytes (at most the cap); more or fewer is damage.</summary>
    public static byte[] Unpack(ReadOnlySpan<byte> packed, int length)
    {
        if (length < 0 || length > MaxChunkFrameBytes) throw new InvalidDataException($"frames said to unpack to {length} bytes");
        var raw = new byte[length];
        using var source = new MemoryStream(packed.ToArray(), writable: false);
        using var deflate = new DeflateStream(source, CompressionMode.Decompress);
        if (deflate.ReadAtLeast(raw, length, throwOnEndOfStream: false) != length) throw new InvalidDataException("frames shorter than they say");
        Span<byte> extra = stackalloc byte[1];
        if (deflate.Read(extra) != 0) throw new InvalidDataException("frames longer than they say");
        return raw;
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    public static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}

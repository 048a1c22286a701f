/*
 * Feeds damaged and crafted recordings to the replay reader and checks that refusals come as a
 * ReplayException with a useful message. A real recording is made first; one test mutates it at
 * random from a fixed seed, another keeps only its head and appends blocks built by the Block,
 * Chunk and Zeros helpers. Those helpers let a chunk claim frame counts and sizes that its packed
 * bytes do not bear out.
 */
using System.IO.Compression;
using Skyburst.Hosting;
using Skyburst.Pilot;
using Skyburst.Replays;

namespace Skyburst.Tests.Replays;

/// <summary>
/// Files that are not honest recordings: seeded mutations of a real one and files crafted to
/// claim more than they hold. Each is read whole or refused with one <see cref="ReplayException"/>
/// naming it, by the reader and by the summary alike; nothing else escapes, and no count is
/// believed beyond what the file can hold.
/// </summary>
public sealed class HostileReplayTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder and Dispose
    /// removes it with everything written there.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("skyburst-hostile-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Plays a headless autopilot run with a fixed seed and returns the bytes of the file its
    /// recorder wrote.
    /// </summary>
    private byte[] RealRecording()
    {
        var path = Path.Combine(_folder, "real.skyreplay");
        var runtime = GameSetup.Create(new GameOptions { Headless = true, Seed = 3, Autopilot = true, Pilot = PilotStyle.Sweep, Record = path });
        Assert.True(GameSetup.LoadStartScene(runtime));
        HeadlessRun.Run(runtime.World, 16, autopilot: true, TextWriter.Null, PilotStyle.Sweep, runtime.Recorder);
        return File.ReadAllBytes(path);
    }

    // Read and summarise; true when the file was accepted as a whole recording.
    private bool Survives(byte[] bytes, string what)
    {
        var path = Path.Combine(_folder, "hostile.skyreplay");
        File.WriteAllBytes(path, bytes);
        var accepted = true;
        // Both readers are tried even if the first refuses, and one refusal is enough to return
        // false. Only ReplayException is caught, so any other exception fails the test.
        foreach (var read in new Action[] { () => Replay.Read(path), () => Replay.ReadSummary(path) })
        {
            try
            {
                read();
            }
            catch (ReplayException e)
            {
                Assert.True(e.Message.Contains(path, StringComparison.Ordinal), $"{what}: {e.Message}");
                accepted = false;
            }
        }
        return accepted;
    }

    [Fact]
    public void Seeded_mutations_of_a_real_recording_are_read_or_refused_in_one_message()
    {
        var real = RealRecording();
        // The fixed seed repeats the same mutations on every run, so the number in a failure
        // message leads back to the same bytes.
        var random = new Random(17);
        var refused = 0;
        for (var i = 0; i < 400; i++)
        {
            // Works on a copy; otherwise damage would pile up from one round to the next.
            var bytes = (byte[])real.Clone();
            // The 400 rounds split evenly into one flipped bit, a cut at a random length (possibly
            // 0), eight overwritten bytes, and 1 to 39 inserted bytes.
            var kind = i % 4;
            if (kind == 0) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
            else if (kind == 1) bytes = bytes[..random.Next(bytes.Length)];
            else if (kind == 2) for (var n = 0; n < 8; n++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            else
            {
                // Insertion starts at offset 8 or later, so the magic stays intact and the damage
                // reaches the block parsing.
                var at = random.Next(8, bytes.Length);
                bytes = [.. bytes[..at], .. Enumerable.Range(0, random.Next(1, 40)).Select(_ => (byte)random.Next(256)), .. bytes[at..]];
            }
            if (!Survives(bytes, $"mutation {i}")) refused++;
        }
        // A cut at a block boundary is a recording cut short, so not every mutation is refused.
        Assert.InRange(refused, 300, 400);
    }

    /// <summary>
    /// Frames the payload with the same writer that recordings use, so a refusal is due to the
    /// payload or the kind, not to bad framing.
    /// </summary>
    private static byte[] Block(byte kind, byte[] payload)
    {
        var block = new MemoryStream();
        ReplayBlocks.Write(block, kind, payload);
        return block.ToArray();
    }

    /// <summary>
    /// Writes the chunk fields in the order the reader expects. count and rawLength are only
    /// claims: they are written as given, whatever packed really unpacks to.
    /// </summary>
    private static byte[] Chunk(long frame, int count, int rawLength, byte[] packed)
    {
        var bytes = new MemoryStream();
        using (var w = new BinaryWriter(bytes))
        {
            w.Write(frame);
            w.Write(5.0);
            w.Write(1);
            w.Write(10);
            w.Write(0);
            w.Write(0f);
            w.Write(0f);
            w.Write(0UL);
            w.Write(0);
            w.Write(count);
            w.Write(rawLength);
            w.Write(packed);
        }
        // ToArray still works after the writer has closed the stream, and by then everything has
        // been flushed into it.
        return bytes.ToArray();
    }

    private static byte[] Zeros(int length) => ReplayBlocks.Pack(new byte[length]);

    /// <summary>
    /// Each row names the case, builds the file from a valid head, and gives a fragment the error
    /// must contain. For example, 10 claimed bytes that unpack to 1 MiB must be stopped as longer
    /// than they say, and a checkpoint at frame 7 cannot follow from 3 frames. The bytes FF FF FF
    /// 7F are a little-endian length of 2,147,483,647.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Crafted => new()
    {
        { "2³¹−1 frames claimed", head => [.. head, .. Block(ReplayBlocks.Chunk, Chunk(0, int.MaxValue, int.MaxValue, Zeros(1 << 16)))], "frames in" },
        { "more frames than bytes", head => [.. head, .. Block(ReplayBlocks.Chunk, Chunk(5000, 5000, 100, Zeros(100)))], "5000 frames in 100 bytes" },
        { "frames past the ceiling", head => [.. head, .. Block(ReplayBlocks.Chunk, Chunk(ReplayBlocks.MaxFrames + 1, ReplayBlocks.MaxFrames + 1, ReplayBlocks.MaxChunkFrameBytes, Zeros(16)))], "frames in" },
        { "unpacking past what it says", head => [.. head, .. Block(ReplayBlocks.Chunk, Chunk(10, 10, 10, Zeros(1 << 20)))], "longer than they say" },
        { "zero bytes that are not frames", head => [.. head, .. Block(ReplayBlocks.Chunk, Chunk(100, 100, 4096, Zeros(4096)))], "left over" },
        { "a block longer than allowed", head => [.. head, (byte)'C', 0xFF, 0xFF, 0xFF, 0x7F, 0, 0, 0, 0], "a block of" },
        { "an unknown block", head => [.. head, .. Block((byte)'Z', [1, 2, 3])], "unknown block kind" },
        { "a second head", head => [.. head, .. head[8..]], "a second head" },
        { "a checkpoint its frames do not reach", head => [.. head, .. Block(ReplayBlocks.Chunk, Chunk(7, 3, 3, ReplayBlocks.Pack(new byte[3])))], "does not follow its frames" },
    };

    [Theory]
    [MemberData(nameof(Crafted))]
    public void A_crafted_file_is_refused_before_it_costs_anything(string what, Func<byte[], byte[]> craft, string reason)
    {
        var real = RealRecording();
        // The magic and the head block of a real recording, then the crafted part.
        var headLength = 8 + ReplayBlocks.BlockHeader + BitConverter.ToInt32(real, 9);
        var path = Path.Combine(_folder, "crafted.skyreplay");
        File.WriteAllBytes(path, craft(real[..headLength]));
        var e = Assert.Throws<ReplayException>(() => Replay.Read(path));
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{what}: {e.Message}");
        Assert.Contains("is damaged", e.Message);
    }

    [Fact]
    public void The_first_recording_layout_with_a_gigabyte_of_frames_is_refused_at_its_first_bytes()
    {
        var path = Path.Combine(_folder, "first-layout.skyreplay");
        using (var file = File.Create(path))
        {
            // The old magic is followed by a gzip stream of 1 MiB of zeros. The error must speak
            // of an older version, so the decision rests on the magic and not on the content.
            file.Write("SKYRPLY1"u8);
            using var zip = new GZipStream(file, CompressionLevel.Fastest);
            zip.Write(new byte[1 << 20]);
        }
        var e = Assert.Throws<ReplayException>(() => Replay.Read(path));
        Assert.Contains("recorded by an older Skyburst", e.Message);
    }
}

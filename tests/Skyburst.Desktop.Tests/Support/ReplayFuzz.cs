/*
 * Builds damaged copies of a valid recording, for checking how a replay reader copes with them.
 * Blocks walks the chain of blocks behind the magic bytes, and HeadFields walks the first block's
 * payload to find where each field lies. Mutants uses both maps to make its list of labelled
 * copies, while SetHeadField makes one chosen change in the caller's array. MendCrc runs after a
 * byte is changed, so that the damage gets past the check sum.
 */
using Skyburst.Replays;

namespace Skyburst.Desktop.Tests.Support;

/// <summary>
/// Seeded mutations of a real recording file, made at the level of its bytes: bit flips (with the
/// block's check sum left wrong, or mended so the flip reaches the reader behind it), every head
/// field at its extremes, cuts, and blocks swapped or repeated.
/// </summary>
internal static class ReplayFuzz
{
    private const int MagicLength = 8;

    /// <summary>Where each block's header starts, its kind and its payload's length.</summary>
    public static List<(int At, byte Kind, int Length)> Blocks(byte[] file)
    {
        // A header is one kind byte, four length bytes, then the check sum. Lengths are taken as
        // the file states them, so the last block listed may run past the end; fewer bytes than a
        // header end the walk.
        var blocks = new List<(int, byte, int)>();
        for (var at = MagicLength; at + ReplayBlocks.BlockHeader <= file.Length;)
        {
            var length = BitConverter.ToInt32(file, at + 1);
            blocks.Add((at, file[at], length));
            at += ReplayBlocks.BlockHeader + length;
        }
        return blocks;
    }

    /// <summary>Mends the check sum of the block holding byte <paramref name="offset"/>.</summary>
    public static void MendCrc(byte[] file, int offset)
    {
        // The blocks are found from the bytes as they are now, so a changed length moves the
        // bounds used here. An offset in the magic bytes, or in a block running past the end,
        // changes nothing.
        foreach (var (at, _, length) in Blocks(file))
        {
            var payload = at + ReplayBlocks.BlockHeader;
            if (offset < at || offset >= payload + length || payload + length > file.Length) continue;
            BitConverter.TryWriteBytes(file.AsSpan(at + 5, 4), ReplayBlocks.Crc32(file.AsSpan(payload, length)));
            return;
        }
    }

    /// <summary>
    /// The kind sets both a field's width in HeadFields and its test values in Extremes. Both
    /// switches end in a catch-all (8 bytes there, floats here), so a new kind needs an arm in
    /// each.
    /// </summary>
    private enum Field
    {
        Byte,
        Short,
        Int,
        Long,
        Float,
    }

    // The head's fields in the order the writer puts them, walked over a real head.
    private static List<(string Name, int Offset, Field Kind)> HeadFields(byte[] file)
    {
        var fields = new List<(string, int, Field)>();
        var at = MagicLength + ReplayBlocks.BlockHeader;
        void Add(string name, Field kind)
        {
            fields.Add((name, at, kind));
            at += kind switch { Field.Byte => 1, Field.Short => 2, Field.Int or Field.Float => 4, _ => 8 };
        }
        // The length is read before Add moves past it. A 5-letter text takes 6 bytes, and only its
        // length byte is listed as a field.
        void Text(string name)
        {
            var length = file[at];
            Add(name + " length", Field.Byte);
            at += length;
        }
        // A count of 2 lists three fields over 5 bytes: the count, then two shorts.
        void Keys(string name)
        {
            var count = file[at];
            Add(name + " count", Field.Byte);
            for (var k = 0; k < count; k++) Add($"{name} {k}", Field.Short);
        }
        Text("version");
        Add("rules", Field.Int);
        Add("date", Field.Long);
        foreach (var name in new[] { "seed", "hero", "difficulty", "card", "weapon", "attack", "revive" }) Add(name, Field.Int);
        Add("pilot", Field.Byte);
        Keys("binding");
        Add("reducedEffects", Field.Byte);
        Text("language");
        Add("timeScale", Field.Float);
        Add("held", Field.Byte);
        Add("pointerX", Field.Float);
        Add("pointerY", Field.Float);
        Keys("startKey");
        Add("padButtons", Field.Int);
        Add("stickX", Field.Float);
        Add("stickY", Field.Float);
        Add("focused", Field.Byte);
        Add("menu", Field.Int);
        return fields;
    }

    private static byte[][] Extremes(Field kind) => kind switch
    {
        Field.Byte => [[0], [1], [127], [255]],
        Field.Short => [BitConverter.GetBytes((short)-1), BitConverter.GetBytes(short.MaxValue), BitConverter.GetBytes(short.MinValue)],
        Field.Int => [BitConverter.GetBytes(int.MinValue), BitConverter.GetBytes(int.MaxValue), BitConverter.GetBytes(-1), BitConverter.GetBytes(1 << 20)],
        Field.Long => [BitConverter.GetBytes(long.MinValue), BitConverter.GetBytes(long.MaxValue), BitConverter.GetBytes(-1L)],
        _ => [.. new[] { float.PositiveInfinity, float.NegativeInfinity, float.NaN, float.MaxValue, 1e30f, -1f }.Select(BitConverter.GetBytes)],
    };

    /// <summary>Writes one head field and mends the head's check sum.</summary>
    public static void SetHeadField(byte[] file, string name, byte[] value)
    {
        // Single throws for a name the head lacks, such as "binding 3" when only three keys are
        // bound. The value must have the field's own width, or it spills into the next one.
        // Overwriting a length or count shifts where later calls find the fields behind it.
        var (_, offset, _) = HeadFields(file).Single(f => f.Name == name);
        value.CopyTo(file, offset);
        MendCrc(file, offset);
    }

    /// <summary>The mutants of <paramref name="real"/>, each with what was done to it.</summary>
    public static List<(string What, byte[] Bytes)> Mutants(byte[] real, int seed)
    {
        // One generator serves all the loops below, so a seed repeats the same mutants only while
        // the draws keep their number and order.
        var random = new Random(seed);
        var mutants = new List<(string, byte[])>();
        foreach (var (name, offset, kind) in HeadFields(real))
            foreach (var value in Extremes(kind))
            {
                var bytes = (byte[])real.Clone();
                value.CopyTo(bytes, offset);
                MendCrc(bytes, offset);
                mutants.Add(($"head {name} = {Convert.ToHexString(value)}", bytes));
            }
        for (var i = 0; i < 120; i++)
        {
            var bytes = (byte[])real.Clone();
            var at = random.Next(bytes.Length);
            var bit = random.Next(8);
            bytes[at] ^= (byte)(1 << bit);
            // Odd rounds mend the sum and even ones leave it, 60 of each.
            var mend = i % 2 == 1;
            if (mend) MendCrc(bytes, at);
            mutants.Add(($"bit {bit} of byte {at} flipped{(mend ? ", check sum mended" : "")}", bytes));
        }
        for (var i = 0; i < 40; i++)
        {
            // The length drawn is below the full one, so a cut always loses at least a byte and
            // may leave an empty file.
            var length = random.Next(real.Length);
            mutants.Add(($"cut to {length} bytes", real[..length]));
        }
        var blocks = Blocks(real);
        // A block moves with its header, and its check sum covers only its payload, so it still
        // matches in any position.
        byte[] Slice((int At, byte Kind, int Length) b) => real[b.At..(b.At + ReplayBlocks.BlockHeader + b.Length)];
        for (var i = 0; i < 20; i++)
        {
            // Both draws may pick the same block, which leaves the order as it was.
            var a = random.Next(blocks.Count);
            var b = random.Next(blocks.Count);
            var order = Enumerable.Range(0, blocks.Count).ToArray();
            (order[a], order[b]) = (order[b], order[a]);
            mutants.Add(($"blocks {a} and {b} swapped", [.. real[..MagicLength], .. order.SelectMany(n => Slice(blocks[n]))]));
        }
        for (var i = 0; i < 20; i++)
        {
            var n = random.Next(blocks.Count);
            // The upper end is excluded, so 2 to 4 copies stand in a row: block 1 of three,
            // repeated 3 times, gives 0, 1, 1, 1, 2.
            var times = random.Next(2, 5);
            var order = Enumerable.Range(0, blocks.Count).SelectMany(k => Enumerable.Repeat(k, k == n ? times : 1));
            mutants.Add(($"block {n} repeated {times} times", [.. real[..MagicLength], .. order.SelectMany(k => Slice(blocks[k]))]));
        }
        return mutants;
    }
}

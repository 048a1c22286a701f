using System.Numerics;
using Skyburst.Engine.Input;

namespace Skyburst.Replays;

/// <summary>
/// Frames as changes from the frame before: a flags byte (a second one when the screen changes
/// or the frame has taps: keys, clicks or pad buttons the levels do not show), then only what changed. A frame that repeats the last takes one byte. The
/// state carries from block to block, so blocks are read in order.
/// </summary>
internal sealed class ReplayFrameCodec
{
    /// <summary>The most keys one frame holds or taps.</summary>
    public const int MaxKeys = 32;

    /// <summary>
    /// The most different sets of keys (held or tapped) one recording holds. Each is kept once, so
    /// a long recording costs a few bytes a frame; a player's hours hold a few hundred.
    /// </summary>
    public const int MaxKeySets = 16_384;

    private readonly Dictionary<Key[], Key[]> _keySets = new(KeySetComparer.Instance);

    /// <summary>
    /// Held, Unfocused and PilotRevive carry the value itself in each frame; Pointer, Seconds, Keys
    /// and Pad say that new data follows. A held pointer that moved gives 1 + 2 = 3, then eight
    /// bytes of position. The values are the stored format, so renumbering them breaks existing
    /// recordings.
    /// </summary>
    [Flags]
    private enum Changes : byte
    {
        Held = 1,
        Pointer = 2,
        Seconds = 4,
        Keys = 8,
        Pad = 16,
        Unfocused = 32,
        PilotRevive = 64,
        More = 128,
    }

    [Flags]
    private enum MoreChanges : byte
    {
        Screen = 1,
        Taps = 2,
        Clicked = 4,
        PadTaps = 8,
    }

    private static readonly Key[] KnownKeys = Enum.GetValues<Key>();

    /// <summary>
    /// Writer and reader must start from this same frame. Its size is 0 by 0, so a first frame with
    /// a real size stores it.
    /// </summary>
    private ReplayFrame _last = new(0, false, Vector2.Zero, [], default, true, false, 0, 0);

    public void Write(BinaryWriter w, ReplayFrame f)
    {
        var more = (f.Width != _last.Width || f.Height != _last.Height ? MoreChanges.Screen : 0) | (f.Taps.Length > 0 ? MoreChanges.Taps : 0)
            | (f.Clicked ? MoreChanges.Clicked : 0) | (f.PadTaps != PadButtons.None ? MoreChanges.PadTaps : 0);
        // Keys are compared in order, so the same keys listed differently count as a change.
        var c = (f.Held ? Changes.Held : 0) | (f.PointerAt != _last.PointerAt ? Changes.Pointer : 0) | (f.Seconds != _last.Seconds ? Changes.Seconds : 0)
            | (!f.SameKeys(_last) ? Changes.Keys : 0) | (f.Pad != _last.Pad ? Changes.Pad : 0) | (!f.Focused ? Changes.Unfocused : 0)
            | (f.PilotRevive ? Changes.PilotRevive : 0) | (more != 0 ? Changes.More : 0);
        w.Write((byte)c);
        if (more != 0) w.Write((byte)more);
        if ((c & Changes.Pointer) != 0)
        {
            w.Write(f.PointerAt.X);
            w.Write(f.PointerAt.Y);
        }
        if ((c & Changes.Seconds) != 0) w.Write(f.Seconds);
        if ((more & MoreChanges.Screen) != 0)
        {
            w.Write((short)f.Width);
            w.Write((short)f.Height);
        }
        if ((c & Changes.Keys) != 0) WriteKeys(w, f.Keys);
        if ((more & MoreChanges.Taps) != 0) WriteKeys(w, f.Taps);
        if ((c & Changes.Pad) != 0)
        {
            w.Write((int)f.Pad.Buttons);
            w.Write(f.Pad.StickX);
            w.Write(f.Pad.StickY);
        }
        if ((more & MoreChanges.PadTaps) != 0) w.Write((int)f.PadTaps);
        // Taps and clicks belong to one frame only, so they are dropped from the carried state.
        _last = f with { Taps = [], Clicked = false, PadTaps = PadButtons.None };
    }

    /// <summary>The next frame; a value no host reports (a negative or endless frame time, an unknown key) is damage.</summary>
    public ReplayFrame Read(BinaryReader r)
    {
        var c = (Changes)r.ReadByte();
        var more = (c & Changes.More) != 0 ? (MoreChanges)r.ReadByte() : 0;
        if ((more & ~(MoreChanges.Screen | MoreChanges.Taps | MoreChanges.Clicked | MoreChanges.PadTaps)) != 0) throw new InvalidDataException("a frame with unknown changes");
        var pointer = (c & Changes.Pointer) != 0 ? new Vector2(r.ReadSingle(), r.ReadSingle()) : _last.PointerAt;
        var seconds = (c & Changes.Seconds) != 0 ? r.ReadSingle() : _last.Seconds;
        var (width, height) = (more & MoreChanges.Screen) != 0 ? (r.ReadInt16(), r.ReadInt16()) : ((short)_last.Width, (short)_last.Height);
        var keys = (c & Changes.Keys) != 0 ? Shared(ReadKeys(r)) : _last.Keys;
        var taps = (more & MoreChanges.Taps) != 0 ? Shared(ReadKeys(r)) : [];
        var pad = (c & Changes.Pad) != 0 ? new PadState((PadButtons)r.ReadInt32(), r.ReadSingle(), r.ReadSingle()) : _last.Pad;
        var padTaps = (more & MoreChanges.PadTaps) != 0 ? (PadButtons)r.ReadInt32() : PadButtons.None;
        if (!(seconds >= 0 && seconds <= 1f) || !ReplayRanges.InReach(pointer.X) || !ReplayRanges.InReach(pointer.Y) || width < 0 || height < 0
            || !ReplayRanges.Stick(pad.StickX) || !ReplayRanges.Stick(pad.StickY))
            throw new InvalidDataException("a frame no window reports");
        _last = new ReplayFrame(seconds, (c & Changes.Held) != 0, pointer, keys, pad, (c & Changes.Unfocused) == 0, (c & Changes.PilotRevive) != 0, width, height);
        return more == 0 ? _last : _last with { Taps = taps, Clicked = (more & MoreChanges.Clicked) != 0, PadTaps = padTaps };
    }

    // The one copy of a set of keys already read, so a crafted file cannot make every frame hold its own.
    private Key[] Shared(Key[] keys)
    {
        if (_keySets.TryGetValue(keys, out var seen)) return seen;
        if (_keySets.Count >= MaxKeySets) throw new InvalidDataException($"more than {MaxKeySets} different sets of keys");
        _keySets.Add(keys, keys);
        return keys;
    }

    private sealed class KeySetComparer : IEqualityComparer<Key[]>
    {
        public static readonly KeySetComparer Instance = new();

        public bool Equals(Key[]? a, Key[]? b) => a.AsSpan().SequenceEqual(b);

        public int GetHashCode(Key[] keys)
        {
            var hash = new HashCode();
            foreach (var k in keys) hash.Add(k);
            return hash.ToHashCode();
        }
    }

    public static void WriteKeys(BinaryWriter w, Key[] keys)
    {
        w.Write((byte)Math.Min(keys.Length, MaxKeys));
        foreach (var k in keys.AsSpan(0, Math.Min(keys.Length, MaxKeys))) w.Write((short)k);
    }

    /// <summary>
    /// Reads a count byte, then two bytes per key; three keys take seven bytes.
    /// </summary>
    public static Key[] ReadKeys(BinaryReader r)
    {
        int count = r.ReadByte();
        if (count > MaxKeys) throw new InvalidDataException($"a frame with {count} keys");
        var keys = new Key[count];
        for (var k = 0; k < count; k++)
        {
            keys[k] = (Key)r.ReadInt16();
            if (Array.IndexOf(KnownKeys, keys[k]) < 0) throw new InvalidDataException($"an unknown key {(int)keys[k]}");
        }
        return keys;
    }
}

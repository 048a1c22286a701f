using System.IO.Compression;
using System.Numerics;
using Skyburst.Engine.Input;
using Skyburst.Pilot;
using Skyburst.Run;

namespace Skyburst.Replays;

/// <summary>
/// A recorded run: the game version, how the run was set up (seed, hero, difficulty, card,
/// weapon and attack levels, the autopilot if it flew), every frame's input and time, a
/// checkpoint every 5 s of game time and the state at the end. Stored compressed: changes
/// only, so a frame that repeats the last one takes a byte.
/// </summary>
public sealed class Replay
{
    private static readonly byte[] Magic = "SKYRPLY1"u8.ToArray();
    private const string EndMark = "end";

    /// <summary>How every recording file begins.</summary>
    public static ReadOnlySpan<byte> FileStart => Magic;

    public static string CurrentVersion => typeof(Replay).Assembly.GetName().Version?.ToString() ?? "0";

    public string GameVersion { get; init; } = CurrentVersion;
    public int Seed { get; init; }
    public int Hero { get; init; }
    public int Difficulty { get; init; }
    public int Equip { get; init; } = -1;
    public int Weapon { get; init; } = 1;
    public int Attack { get; init; } = 1;

    /// <summary>The player's key for each action (in <see cref="InputAction"/> order): recorded keys mean what they meant then.</summary>
    public Key[] Bindings { get; init; } = Enum.GetValues<InputAction>().Select(KeyBindings.DefaultKey).ToArray();

    /// <summary>The reduced-effects setting: it stills the camera jitter, which the pointer's world position follows.</summary>
    public bool ReducedEffects { get; init; }

    /// <summary>The pilot that flew the run, or null for a player.</summary>
    public PilotStyle? Pilot { get; init; }

    public List<ReplayFrame> Frames { get; } = new();
    public List<Checkpoint> Checkpoints { get; } = new();
    public Checkpoint Final { get; set; }
    public int Deaths { get; set; }

    public double GameSeconds => Final.GameSeconds;

    public void Write(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = path + ".tmp";
        using (var file = File.Create(temp))
        {
            file.Write(Magic);
            using var zip = new GZipStream(file, CompressionLevel.Optimal);
            using var w = new BinaryWriter(zip);
            WriteBody(w);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a recording; a missing, foreign, truncated or damaged file is one <see cref="ReplayException"/> naming it.</summary>
    public static Replay Read(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            var magic = new byte[Magic.Length];
            if (file.ReadAtLeast(magic, magic.Length, throwOnEndOfStream: false) != magic.Length || !magic.AsSpan().SequenceEqual(Magic))
                throw new ReplayException($"'{path}' is not a Skyburst recording");
            using var zip = new GZipStream(file, CompressionMode.Decompress);
            using var r = new BinaryReader(zip);
            var version = r.ReadString();
            if (version != CurrentVersion)
                throw new ReplayException($"'{path}' was recorded by Skyburst {version}; this is {CurrentVersion}, which cannot play it the same way");
            return ReadBody(r, version);
        }
        catch (EndOfStreamException)
        {
            throw new ReplayException($"'{path}' is cut short: the recording ends before its last frame");
        }
        catch (InvalidDataException e)
        {
            throw new ReplayException($"'{path}' is damaged ({e.Message})");
        }
        catch (IOException e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ReplayException($"'{path}' does not exist");
        }
        catch (IOException e)
        {
            throw new ReplayException($"'{path}' cannot be read: {e.Message}");
        }
        catch (UnauthorizedAccessException)
        {
            throw new ReplayException($"'{path}' cannot be read: permission denied");
        }
    }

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
        Screen = 128,
    }

    private void WriteBody(BinaryWriter w)
    {
        w.Write(GameVersion);
        w.Write(Seed);
        w.Write(Hero);
        w.Write(Difficulty);
        w.Write(Equip);
        w.Write(Weapon);
        w.Write(Attack);
        w.Write(Pilot is { } p ? (byte)(p + 1) : (byte)0);
        w.Write((byte)Bindings.Length);
        foreach (var k in Bindings) w.Write((short)k);
        w.Write(ReducedEffects);
        w.Write(Frames.Count);
        var last = new ReplayFrame(0, false, Vector2.Zero, [], default, true, false, 0, 0);
        foreach (var f in Frames)
        {
            var c = (f.Held ? Changes.Held : 0) | (f.PointerAt != last.PointerAt ? Changes.Pointer : 0) | (f.Seconds != last.Seconds ? Changes.Seconds : 0)
                | (!f.SameKeys(last) ? Changes.Keys : 0) | (f.Pad != last.Pad ? Changes.Pad : 0) | (!f.Focused ? Changes.Unfocused : 0)
                | (f.PilotRevive ? Changes.PilotRevive : 0) | (f.Width != last.Width || f.Height != last.Height ? Changes.Screen : 0);
            w.Write((byte)c);
            if ((c & Changes.Pointer) != 0)
            {
                w.Write(f.PointerAt.X);
                w.Write(f.PointerAt.Y);
            }
            if ((c & Changes.Seconds) != 0) w.Write(f.Seconds);
            if ((c & Changes.Screen) != 0)
            {
                w.Write((short)f.Width);
                w.Write((short)f.Height);
            }
            if ((c & Changes.Keys) != 0)
            {
                w.Write((byte)f.Keys.Length);
                foreach (var k in f.Keys) w.Write((short)k);
            }
            if ((c & Changes.Pad) != 0)
            {
                w.Write((int)f.Pad.Buttons);
                w.Write(f.Pad.StickX);
                w.Write(f.Pad.StickY);
            }
            last = f;
        }
        w.Write(Checkpoints.Count);
        foreach (var cp in Checkpoints) Write(w, cp);
        Write(w, Final);
        w.Write(Deaths);
        w.Write(EndMark);
    }

    private static Replay ReadBody(BinaryReader r, string version)
    {
        var replay = new Replay
        {
            GameVersion = version,
            Seed = r.ReadInt32(),
            Hero = r.ReadInt32(),
            Difficulty = r.ReadInt32(),
            Equip = r.ReadInt32(),
            Weapon = r.ReadInt32(),
            Attack = r.ReadInt32(),
            Pilot = r.ReadByte() is var p and > 0 ? (PilotStyle)(p - 1) : null,
            Bindings = ReadKeys(r, r.ReadByte()),
            ReducedEffects = r.ReadBoolean(),
        };
        var count = r.ReadInt32();
        if (count < 0) throw new InvalidDataException("a negative frame count");
        var last = new ReplayFrame(0, false, Vector2.Zero, [], default, true, false, 0, 0);
        for (var i = 0; i < count; i++)
        {
            var c = (Changes)r.ReadByte();
            var pointer = (c & Changes.Pointer) != 0 ? new Vector2(r.ReadSingle(), r.ReadSingle()) : last.PointerAt;
            var seconds = (c & Changes.Seconds) != 0 ? r.ReadSingle() : last.Seconds;
            var (width, height) = (c & Changes.Screen) != 0 ? (r.ReadInt16(), r.ReadInt16()) : (last.Width, last.Height);
            var keys = (c & Changes.Keys) != 0 ? ReadKeys(r, r.ReadByte()) : last.Keys;
            var pad = (c & Changes.Pad) != 0 ? new PadState((PadButtons)r.ReadInt32(), r.ReadSingle(), r.ReadSingle()) : last.Pad;
            last = new ReplayFrame(seconds, (c & Changes.Held) != 0, pointer, keys, pad, (c & Changes.Unfocused) == 0, (c & Changes.PilotRevive) != 0, width, height);
            replay.Frames.Add(last);
        }
        var checkpoints = r.ReadInt32();
        for (var i = 0; i < checkpoints; i++) replay.Checkpoints.Add(ReadCheckpoint(r));
        replay.Final = ReadCheckpoint(r);
        replay.Deaths = r.ReadInt32();
        if (r.ReadString() != EndMark) throw new InvalidDataException("no end mark after the last frame");
        return replay;
    }

    private static Key[] ReadKeys(BinaryReader r, int count)
    {
        var keys = new Key[count];
        for (var k = 0; k < count; k++) keys[k] = (Key)r.ReadInt16();
        return keys;
    }

    private static void Write(BinaryWriter w, Checkpoint c)
    {
        w.Write(c.Frame);
        w.Write(c.GameSeconds);
        w.Write(c.Wave);
        w.Write(c.LiveObjects);
        w.Write(c.Crystals);
        w.Write(c.ShipX);
        w.Write(c.ShipY);
        w.Write(c.Hash);
    }

    private static Checkpoint ReadCheckpoint(BinaryReader r) =>
        new(r.ReadInt64(), r.ReadDouble(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadSingle(), r.ReadSingle(), r.ReadUInt64());
}

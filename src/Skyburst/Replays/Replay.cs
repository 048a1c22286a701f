using System.Numerics;
using Skyburst.Engine.Input;
using Skyburst.Engine.Storage;
using Skyburst.Pilot;

namespace Skyburst.Replays;

/// <summary>
/// A recorded run: the game version and play rules it was made under, when, how the run was set
/// up (seed, hero, difficulty, card, levels, the settings that change play, the input held as it
/// began), every frame's input and time, a checkpoint every 5 s of game time and the state at the
/// end. A run killed before its end keeps its frames up to its last checkpoint and is
/// <see cref="CutShort"/>. The file layout is <see cref="ReplayBlocks"/>.
/// </summary>
public sealed class Replay
{
    /// <summary>
    /// The version of the play rules: raise it with any change that makes a recorded run play
    /// otherwise (physics, enemies, waves, weapons, what a recorded tap on a panel does) or that
    /// changes what a <see cref="Checkpoint"/> takes in, then rewrite the golden recordings
    /// (<c>dotnet run --project tools/Skyburst.Golden -c Release</c>).
    /// </summary>
    public const int RulesVersion = 5;

    /// <summary>The build's version, as the game's assembly carries it (every project of a build has the same).</summary>
    public static string CurrentVersion => Engine.Hosting.BuildVersion.Text;

    /// <summary>How every recording file begins, of this layout or the first one.</summary>
    public static ReadOnlySpan<byte> FileStart => ReplayBlocks.Magic[..7];

    public string GameVersion { get; init; } = CurrentVersion;
    public int Rules { get; init; } = RulesVersion;

    /// <summary>When the run began (UTC).</summary>
    public DateTime Recorded { get; init; }

    public int Seed { get; init; }
    public int Hero { get; init; }
    public int Difficulty { get; init; }
    public int Equip { get; init; } = -1;
    public int Weapon { get; init; } = 1;
    public int Attack { get; init; } = 1;

    /// <summary>The revive about to be bought (its price follows it).</summary>
    public int ReliveCount { get; init; } = 1;

    /// <summary>The player's key for each action (in <see cref="InputAction"/> order): recorded keys mean what they meant then.</summary>
    public Key[] Bindings { get; init; } = Enum.GetValues<InputAction>().Select(KeyBindings.DefaultKey).ToArray();

    /// <summary>The reduced-effects setting: it stills the camera jitter, which the pointer's world position follows.</summary>
    public bool ReducedEffects { get; init; }

    /// <summary>The language shown: the settings panel steps on from it, and texts size what they sit in.</summary>
    public string Language { get; init; } = "zh";

    /// <summary>The time scale the run began with.</summary>
    public float TimeScale { get; init; } = 1f;

    /// <summary>What was held as the run began, so its first presses are the same.</summary>
    public InputLevels StartInput { get; init; } = InputLevels.Released;

    /// <summary>The pilot that flew the run, or null for a player.</summary>
    public PilotStyle? Pilot { get; init; }

    /// <summary>The wave the run began at (above 1: a practice run). Written only then, so other recordings keep their bytes.</summary>
    public int StartWave { get; init; } = 1;

    public List<ReplayFrame> Frames { get; } = new();

    /// <summary>Each change of the assists, in frame order (none for a run flown without them).</summary>
    public List<AssistChange> Assists { get; } = new();

    /// <summary>The run was flown at a slower speed, with revive grace or invincible at some moment.</summary>
    public bool Assisted => StartWave > 1 || Assists.Any(a => a.Options.Assisted);
    public List<Checkpoint> Checkpoints { get; } = new();
    public Checkpoint Final { get; set; }
    public int Deaths { get; set; }

    /// <summary>The run did not reach its end in the file (the game was killed): it stops at its last checkpoint.</summary>
    public bool CutShort { get; set; }

    public double GameSeconds => Final.GameSeconds;

    /// <summary>The same run's set-up under this build's version and play rules, without frames or checkpoints.</summary>
    public Replay UnderCurrentRules() => new Replay
    {
        Recorded = Recorded,
        Seed = Seed,
        Hero = Hero,
        Difficulty = Difficulty,
        Equip = Equip,
        Weapon = Weapon,
        Attack = Attack,
        ReliveCount = ReliveCount,
        Bindings = Bindings,
        ReducedEffects = ReducedEffects,
        Language = Language,
        TimeScale = TimeScale,
        StartInput = StartInput,
        Pilot = Pilot,
        StartWave = StartWave,
    }.WithAssists(Assists);

    private Replay WithAssists(IEnumerable<AssistChange> changes)
    {
        Assists.AddRange(changes);
        return this;
    }

    /// <summary>Writes the whole recording at once (atomically: a temporary file, then renamed).</summary>
    public void Write(string path)
    {
        var temp = path + ".tmp";
        using (var writer = ReplayWriter.Begin(temp, this))
        {
            var from = 0;
            var change = 0;
            foreach (var cp in Checkpoints)
            {
                var to = (int)Math.Clamp(cp.Frame, from, Frames.Count);
                // Each change goes before the block holding the frame it applies from, as a recorder writes it.
                while (change < Assists.Count && Assists[change].Frame < to) writer.Assists(Assists[change++]);
                writer.Chunk(Frames.GetRange(from, to - from), cp, Deaths);
                from = to;
            }
            while (change < Assists.Count) writer.Assists(Assists[change++]);
            if (!CutShort) writer.End(Frames.GetRange(from, Frames.Count - from), Final, Deaths);
            // A recording with nothing to play is not written at all.
            if (!writer.Written) return;
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a recording; a missing, foreign, damaged or crafted file is one <see cref="ReplayException"/> naming it.</summary>
    /// <param name="anyRules">read one made under other play rules too (to renew it under these).</param>
    public static Replay Read(string path, bool anyRules = false) => Guard(path, () =>
    {
        using var file = Open(path);
        var replay = ReadHead(path, file, anyRules);
        // Room for every frame the blocks say they hold, made once: the list never grows by copying.
        replay.Frames.Capacity = FramesIn(file);
        var codec = new ReplayFrameCodec();
        var ended = false;
        var blocks = 0;
        while (!ended && ReplayBlocks.Read(file, out _) is { } block)
        {
            if (block.Kind == ReplayBlocks.Head) throw new InvalidDataException("a second head");
            if (block.Kind == ReplayBlocks.Assists)
            {
                ReadAssistChange(replay, block.Payload);
                continue;
            }
            blocks++;
            using var r = new BinaryReader(new MemoryStream(block.Payload, writable: false));
            var cp = ReadCheckpoint(r);
            var deaths = r.ReadInt32();
            ReadFrames(r, block.Payload, codec, replay.Frames);
            if (cp.Frame != replay.Frames.Count || deaths < 0 || !(cp.GameSeconds >= replay.Final.GameSeconds))
                throw new InvalidDataException("a checkpoint that does not follow its frames");
            if (block.Kind == ReplayBlocks.Chunk)
            {
                if (replay.Checkpoints.Count >= ReplayBlocks.MaxCheckpoints) throw new InvalidDataException("too many checkpoints");
                replay.Checkpoints.Add(cp);
            }
            replay.Final = cp;
            replay.Deaths = deaths;
            ended = block.Kind == ReplayBlocks.End;
        }
        if (ended && file.Position != file.Length) throw new InvalidDataException("bytes after the end");
        if (blocks == 0) throw NothingToPlay(path);
        replay.CutShort = !ended;
        return replay;
    });

    /// <summary>
    /// What a list of kept runs shows, read without unpacking a frame: the head and the last
    /// checkpoint (or the end).
    /// </summary>
    public static ReplaySummary ReadSummary(string path) => Guard(path, () =>
    {
        using var file = Open(path);
        var replay = ReadHead(path, file, allowOtherRules: true);
        Checkpoint last = default;
        var deaths = 0;
        var ended = false;
        var blocks = 0;
        var assisted = replay.StartWave > 1;
        while (!ended && ReplayBlocks.Skip(file) is { } block)
        {
            if (block.Kind == ReplayBlocks.Head) throw new InvalidDataException("a second head");
            var back = file.Position;
            file.Position = block.At;
            var bytes = new byte[Math.Min(block.Length, 64)];
            file.ReadExactly(bytes);
            file.Position = back;
            if (block.Kind == ReplayBlocks.Assists)
            {
                assisted |= AssistChange.FromBytes(bytes).Options.Assisted;
                continue;
            }
            blocks++;
            using var r = new BinaryReader(new MemoryStream(bytes, writable: false));
            last = ReadCheckpoint(r);
            deaths = r.ReadInt32();
            ended = block.Kind == ReplayBlocks.End;
        }
        if (blocks == 0) throw NothingToPlay(path);
        return new ReplaySummary(path, replay.Recorded, replay.Hero, replay.Difficulty, last.GameSeconds, last.Wave, last.Crystals, deaths,
            CutShort: !ended, Playable: replay.Rules == RulesVersion, replay.GameVersion)
        { Assisted = assisted, Rules = replay.Rules };
    });

    // A change applies from a frame not yet read, after the one before it, within the cap.
    private static void ReadAssistChange(Replay replay, byte[] payload)
    {
        var change = AssistChange.FromBytes(payload);
        if (replay.Assists.Count >= AssistChange.MaxChanges) throw new InvalidDataException("too many assist changes");
        if (change.Frame < replay.Frames.Count || (replay.Assists.Count > 0 && change.Frame < replay.Assists[^1].Frame))
            throw new InvalidDataException("an assist change out of order");
        replay.Assists.Add(change);
    }

    // The frames the blocks after the head say they hold (within the ceiling, up to a damaged
    // block), read without unpacking; the file is left where it was.
    private static int FramesIn(FileStream file)
    {
        var from = file.Position;
        long frames = 0;
        Span<byte> counts = stackalloc byte[8];
        try
        {
            while (ReplayBlocks.Skip(file) is { } block)
            {
                // A change of the assists holds no frames.
                if (block.Kind == ReplayBlocks.Assists) continue;
                if (block.Length < ChunkFramesAt + counts.Length) break;
                var back = file.Position;
                file.Position = block.At + ChunkFramesAt;
                file.ReadExactly(counts);
                // As the reading holds it: every frame takes at least a byte of what the block unpacks to.
                var (count, raw) = (BitConverter.ToInt32(counts[..4]), BitConverter.ToInt32(counts[4..]));
                if (count >= 0 && count <= raw) frames += count;
                file.Position = back;
                if (block.Kind == ReplayBlocks.End) break;
            }
        }
        catch (InvalidDataException)
        {
            // A damaged block: the reading that follows says which and why.
        }
        file.Position = from;
        return (int)Math.Min(frames, ReplayBlocks.MaxFrames);
    }

    // Where a block's frame count lies: after its checkpoint and its deaths.
    private const int ChunkFramesAt = CheckpointBytes + 4;

    private const int CheckpointBytes = 8 + 8 + 4 + 4 + 4 + 4 + 4 + 8;

    // Only a regular file is opened: a named pipe would wait for a writer, a device could be
    // endless, a folder is not a file.
    private static FileStream Open(string path)
    {
        var kind = PlayerFile.KindOf(path);
        if (kind == PlayerFileKind.Missing) throw new ReplayException($"'{path}' does not exist", ReplayProblem.Missing);
        if (kind != PlayerFileKind.File)
            throw new ReplayException($"'{path}' is {PlayerFile.Describe(kind)}, not a recording; it is not opened",
                kind == PlayerFileKind.Folder ? ReplayProblem.Folder : ReplayProblem.NotARecording);
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
    }

    /// <summary>
    /// Why a recording made under other play rules is not played, naming its rules and ours; a build
    /// of the same version that plays by other rules is called so rather than another version.
    /// </summary>
    public static ReplayException OtherRules(string path, string version, int rules)
    {
        var made = version == CurrentVersion
            ? $"was recorded under play rules {rules} by another build of Skyburst {version}; this build plays by rules {RulesVersion}"
            : $"was recorded by Skyburst {version} under play rules {rules}; this is Skyburst {CurrentVersion}, which plays by rules {RulesVersion}";
        return new ReplayException($"'{path}' {made}, so it cannot play it the same way", ReplayProblem.OtherRules);
    }

    private static ReplayException NothingToPlay(string path) =>
        new($"'{path}' holds no play: the game stopped before the run's first checkpoint was written", ReplayProblem.NothingToPlay);

    private static Replay ReadHead(string path, FileStream file, bool allowOtherRules = false)
    {
        var magic = new byte[ReplayBlocks.Magic.Length];
        var got = file.ReadAtLeast(magic, magic.Length, throwOnEndOfStream: false);
        if (got == magic.Length && magic.AsSpan(0, 7).SequenceEqual(FileStart) && !magic.AsSpan().SequenceEqual(ReplayBlocks.Magic))
            throw new ReplayException($"'{path}' was recorded by an older Skyburst, which played by other rules; this one cannot play it the same way", ReplayProblem.OtherRules);
        if (got != magic.Length || !magic.AsSpan().SequenceEqual(ReplayBlocks.Magic))
            throw new ReplayException($"'{path}' is not a Skyburst recording", ReplayProblem.NotARecording);
        if (ReplayBlocks.Read(file, out _) is not { Kind: ReplayBlocks.Head } head)
            throw new ReplayException($"'{path}' is cut short: it ends before the run's set-up", ReplayProblem.NothingToPlay);
        using var r = new BinaryReader(new MemoryStream(head.Payload, writable: false));
        var version = ReadText(r);
        var rules = r.ReadInt32();
        if (rules != RulesVersion && !allowOtherRules) throw OtherRules(path, version, rules);
        var ticks = r.ReadInt64();
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw new InvalidDataException("a date out of range");
        var replay = new Replay
        {
            GameVersion = version,
            Rules = rules,
            Recorded = new DateTime(ticks, DateTimeKind.Utc),
            Seed = r.ReadInt32(),
            Hero = r.ReadInt32(),
            Difficulty = r.ReadInt32(),
            Equip = r.ReadInt32(),
            Weapon = r.ReadInt32(),
            Attack = r.ReadInt32(),
            ReliveCount = r.ReadInt32(),
            Pilot = r.ReadByte() is var p and > 0 ? (PilotStyle)(p - 1) : null,
            Bindings = ReplayFrameCodec.ReadKeys(r),
            ReducedEffects = r.ReadBoolean(),
            Language = ReadText(r),
            TimeScale = r.ReadSingle(),
            StartInput = new InputLevels(r.ReadBoolean(), new Vector2(r.ReadSingle(), r.ReadSingle()), ReplayFrameCodec.ReadKeys(r),
                new PadState((PadButtons)r.ReadInt32(), r.ReadSingle(), r.ReadSingle()), r.ReadBoolean(), r.ReadInt32()),
            StartWave = r.BaseStream.Position < r.BaseStream.Length ? r.ReadInt32() : 1,
        };
        if (r.BaseStream.Position != r.BaseStream.Length) throw new InvalidDataException("bytes after the head");
        if (replay.Pilot is { } pilot && !Enum.IsDefined(pilot)) throw new InvalidDataException("an unknown pilot");
        if (ReplayRanges.Problem(replay) is { } outOfRange) throw new InvalidDataException(outOfRange);
        return replay;
    }

    internal static byte[] HeadBytes(Replay replay)
    {
        using var bytes = new MemoryStream();
        using (var w = new BinaryWriter(bytes))
        {
            WriteText(w, replay.GameVersion);
            w.Write(replay.Rules);
            w.Write(replay.Recorded.Ticks);
            w.Write(replay.Seed);
            w.Write(replay.Hero);
            w.Write(replay.Difficulty);
            w.Write(replay.Equip);
            w.Write(replay.Weapon);
            w.Write(replay.Attack);
            w.Write(replay.ReliveCount);
            w.Write(replay.Pilot is { } p ? (byte)(p + 1) : (byte)0);
            ReplayFrameCodec.WriteKeys(w, replay.Bindings);
            w.Write(replay.ReducedEffects);
            WriteText(w, replay.Language);
            w.Write(replay.TimeScale);
            var s = replay.StartInput;
            w.Write(s.PointerHeld);
            w.Write(s.PointerPosition.X);
            w.Write(s.PointerPosition.Y);
            ReplayFrameCodec.WriteKeys(w, s.Keys);
            w.Write((int)s.Pad.Buttons);
            w.Write(s.Pad.StickX);
            w.Write(s.Pad.StickY);
            w.Write(s.Focused);
            w.Write(s.Menu);
            if (replay.StartWave > 1) w.Write(replay.StartWave);
        }
        return bytes.ToArray();
    }

    /// <summary>A checkpoint (or the end), the deaths so far and the frames before it, packed.</summary>
    internal static byte[] ChunkBytes(ReplayFrameCodec codec, IReadOnlyList<ReplayFrame> frames, Checkpoint checkpoint, int deaths)
    {
        using var raw = new MemoryStream();
        using (var w = new BinaryWriter(raw, System.Text.Encoding.UTF8, leaveOpen: true))
            foreach (var f in frames) codec.Write(w, f);
        var packed = ReplayBlocks.Pack(raw.GetBuffer().AsSpan(0, (int)raw.Length));
        using var bytes = new MemoryStream();
        using (var w = new BinaryWriter(bytes))
        {
            Write(w, checkpoint);
            w.Write(deaths);
            w.Write(frames.Count);
            w.Write((int)raw.Length);
            w.Write(packed);
        }
        return bytes.ToArray();
    }

    private static void ReadFrames(BinaryReader r, byte[] payload, ReplayFrameCodec codec, List<ReplayFrame> into)
    {
        var count = r.ReadInt32();
        var rawLength = r.ReadInt32();
        // Every frame takes at least a byte, and the recording has a ceiling.
        if (count < 0 || count > rawLength || into.Count + (long)count > ReplayBlocks.MaxFrames)
            throw new InvalidDataException($"{count} frames in {rawLength} bytes after {into.Count}");
        var raw = ReplayBlocks.Unpack(payload.AsSpan((int)r.BaseStream.Position), rawLength);
        // Room for exactly these frames: the list never doubles past the ceiling.
        into.Capacity = Math.Max(into.Capacity, into.Count + count);
        using var frames = new BinaryReader(new MemoryStream(raw, writable: false));
        for (var i = 0; i < count; i++) into.Add(codec.Read(frames));
        if (frames.BaseStream.Position != raw.Length) throw new InvalidDataException("frame bytes left over");
    }

    private static string ReadText(BinaryReader r)
    {
        int length = r.ReadByte();
        if (length > 100) throw new InvalidDataException("an over-long text");
        var bytes = r.ReadBytes(length);
        if (bytes.Length != length) throw new EndOfStreamException();
        return System.Text.Encoding.UTF8.GetString(bytes);
    }

    private static void WriteText(BinaryWriter w, string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        if (bytes.Length > 100) bytes = bytes[..100];
        w.Write((byte)bytes.Length);
        w.Write(bytes);
    }

    private static void Write(BinaryWriter w, Checkpoint c)
    {
        w.Write(c.Frame);
        w.Write(c.GameSeconds);
        w.Write(c.Wave);
        w.Write(c.PlayObjects);
        w.Write(c.Crystals);
        w.Write(c.ShipX);
        w.Write(c.ShipY);
        w.Write(c.Hash);
    }

    private static Checkpoint ReadCheckpoint(BinaryReader r)
    {
        var c = new Checkpoint(r.ReadInt64(), r.ReadDouble(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadSingle(), r.ReadSingle(), r.ReadUInt64());
        if (c.Frame < 0 || !double.IsFinite(c.GameSeconds) || c.GameSeconds < 0) throw new InvalidDataException("a checkpoint out of range");
        return c;
    }

    private static T Guard<T>(string path, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (EndOfStreamException)
        {
            throw new ReplayException($"'{path}' is damaged: a block ends before its contents");
        }
        catch (InvalidDataException e)
        {
            throw new ReplayException($"'{path}' is damaged ({e.Message})");
        }
        catch (IOException e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ReplayException($"'{path}' does not exist", ReplayProblem.Missing);
        }
        catch (IOException e)
        {
            throw new ReplayException($"'{path}' cannot be read: {e.Message}", ReplayProblem.Unreadable);
        }
        catch (UnauthorizedAccessException)
        {
            throw new ReplayException($"'{path}' cannot be read: permission denied", ReplayProblem.Unreadable);
        }
    }
}

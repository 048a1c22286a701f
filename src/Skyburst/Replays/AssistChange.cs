using Skyburst.Settings;

namespace Skyburst.Replays;

/// <summary>
/// From recorded frame <see cref="Frame"/> on, the run was flown with <see cref="Options"/>. A
/// recording holds one for each change of the assists (none for a run flown without them), each
/// in a block of its own written as the change happens.
/// </summary>
public readonly record struct AssistChange(long Frame, AssistOptions Options)
{
    /// <summary>The most changes a recording holds (far above a player's toggling).</summary>
    public const int MaxChanges = 10_000;

    private const byte Grace = 1, Invincible = 2, Hitbox = 4, Practice = 8;

    internal byte[] ToBytes()
    {
        var bytes = new byte[10];
        BitConverter.TryWriteBytes(bytes.AsSpan(0, 8), Frame);
        bytes[8] = (byte)Options.GameSpeed;
        bytes[9] = (byte)((Options.ReviveGrace ? Grace : 0) | (Options.Invincible ? Invincible : 0) | (Options.AlwaysHitbox ? Hitbox : 0) | (Options.Practice ? Practice : 0));
        return bytes;
    }

    /// <summary>Reads one change; a wrong length, an unknown speed or switch is damage.</summary>
    internal static AssistChange FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length != 10) throw new InvalidDataException($"an assist change of {bytes.Length} bytes");
        var frame = BitConverter.ToInt64(bytes[..8]);
        int speed = bytes[8], flags = bytes[9];
        if (frame < 0 || frame > ReplayBlocks.MaxFrames || !AssistOptions.Speeds.Contains(speed) || (flags & ~(Grace | Invincible | Hitbox | Practice)) != 0)
            throw new InvalidDataException("an assist change out of range");
        return new AssistChange(frame, new AssistOptions(speed, (flags & Grace) != 0, (flags & Invincible) != 0, (flags & Hitbox) != 0,
            (flags & Practice) != 0));
    }
}

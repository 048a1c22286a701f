using System.Globalization;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Run;

namespace Skyburst.Replays;

/// <summary>
/// The state of a run at a moment: what a player would check (wave, live objects, run
/// crystals, ship position) and a hash over the place of every live object and the clock, which
/// catches any drift the plain figures miss.
/// </summary>
public readonly record struct Checkpoint(long Frame, double GameSeconds, int Wave, int LiveObjects, int Crystals, float ShipX, float ShipY, ulong Hash)
{
    /// <summary>Seconds of game time between two checkpoints.</summary>
    public const double Every = 5.0;

    public static Checkpoint Take(World world, long frame, double gameSeconds)
    {
        var gm = GameManager._instance;
        var ship = gm?.player?.Transform.Position ?? default;
        var hash = new Fnv();
        hash.Add(frame);
        hash.Add(BitConverter.DoubleToInt64Bits(gameSeconds));
        hash.Add(gm?.num ?? 0);
        hash.Add(gm?.insideCrystal ?? 0);
        hash.Add(world.LiveObjectCount);
        foreach (var root in world.AllRoots()) Add(ref hash, root);
        return new Checkpoint(frame, gameSeconds, gm?.num ?? 0, world.LiveObjectCount, gm?.insideCrystal ?? 0, ship.X, ship.Y, hash.Value);
    }

    private static void Add(ref Fnv hash, GameObject o)
    {
        if (!o.ActiveSelf) return;
        var p = o.Transform.Position;
        hash.Add(BitConverter.SingleToInt32Bits(p.X));
        hash.Add(BitConverter.SingleToInt32Bits(p.Y));
        foreach (var child in o.Transform.Children) Add(ref hash, child.GameObject);
    }

    /// <summary>What differs from <paramref name="recorded"/>, in words; null when nothing does.</summary>
    public string? Differences(Checkpoint recorded)
    {
        if (this == recorded) return null;
        var parts = new List<string>();
        var inv = CultureInfo.InvariantCulture;
        if (Wave != recorded.Wave) parts.Add($"wave {recorded.Wave} recorded, {Wave} now");
        if (LiveObjects != recorded.LiveObjects) parts.Add($"live objects {recorded.LiveObjects} recorded, {LiveObjects} now");
        if (Crystals != recorded.Crystals) parts.Add($"crystals {recorded.Crystals} recorded, {Crystals} now");
        if (ShipX != recorded.ShipX || ShipY != recorded.ShipY)
            parts.Add(string.Format(inv, "ship at ({0:F3}, {1:F3}) recorded, ({2:F3}, {3:F3}) now", recorded.ShipX, recorded.ShipY, ShipX, ShipY));
        if (parts.Count == 0) parts.Add("the same wave, objects, crystals and ship, but objects elsewhere (state hash differs)");
        return string.Join("; ", parts);
    }

    private struct Fnv()
    {
        public ulong Value = 14695981039346656037UL;

        public void Add(long v)
        {
            for (var i = 0; i < 8; i++)
            {
                Value ^= (byte)(v >> (8 * i));
                Value *= 1099511628211UL;
            }
        }
    }
}

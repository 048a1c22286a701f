using System.Globalization;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Run;

namespace Skyburst.Replays;

/// <summary>
/// The state of play at a moment: what a player would check (wave, objects in play, run crystals,
/// ship position) and a hash over the place of every object in play, the clock, the pause, the
/// panels open, the bombs in hand and the run's levels, which catches any drift the plain figures
/// miss. The run's screen (each <see cref="Canvas"/> with everything under it: the HUD, the
/// panels' rows and buttons) is not play and is left out, so a panel or the HUD may gain, lose or
/// move objects without changing what a recording checks.
/// </summary>
public readonly record struct Checkpoint(long Frame, double GameSeconds, int Wave, int PlayObjects, int Crystals, float ShipX, float ShipY, ulong Hash)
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
        var onScreen = 0;
        foreach (var root in world.AllRoots()) Add(ref hash, root, true, ref onScreen);
        var inPlay = world.LiveObjectCount - onScreen;
        hash.Add(inPlay);
        AddRunState(ref hash, world, gm);
        return new Checkpoint(frame, gameSeconds, gm?.num ?? 0, inPlay, gm?.insideCrystal ?? 0, ship.X, ship.Y, hash.Value);
    }

    // The place of each active object in play under o; the screen's objects are counted (inactive ones too, as the world counts them), not hashed.
    private static void Add(ref Fnv hash, GameObject o, bool active, ref int onScreen)
    {
        if (o.GetComponent<Canvas>() != null)
        {
            onScreen += CountWithChildren(o);
            return;
        }
        active &= o.ActiveSelf;
        if (active)
        {
            var p = o.Transform.Position;
            hash.Add(BitConverter.SingleToInt32Bits(p.X));
            hash.Add(BitConverter.SingleToInt32Bits(p.Y));
        }
        foreach (var child in o.Transform.Children) Add(ref hash, child.GameObject, active, ref onScreen);
    }

    private static int CountWithChildren(GameObject o)
    {
        var n = 1;
        foreach (var child in o.Transform.Children) n += CountWithChildren(child.GameObject);
        return n;
    }

    // What the screen holds that play depends on: the pause, the panels standing open (a revive
    // or the results waiting for the player's choice, the settings), the bombs in hand, the ship's
    // death and the run's levels.
    private static void AddRunState(ref Fnv hash, World world, GameManager? gm)
    {
        hash.Add(BitConverter.SingleToInt32Bits(world.Time.TimeScale));
        if (world.Find("Canvas/FullScreenUINode") is { } panels)
            foreach (var panel in panels.Transform.Children)
                if (panel.GameObject.ActiveSelf) hash.Add(panel.GameObject.Name);
        hash.Add(SkillPanel._instance?.GetSkillCount() ?? -1);
        hash.Add(gm is { isDie: true } ? 1 : 0);
        hash.Add(Config.attack);
        hash.Add(Config.state);
        hash.Add(Config.reliveCount);
        hash.Add(Config.equipIndex);
    }

    /// <summary>What differs from <paramref name="recorded"/>, in words; null when nothing does.</summary>
    public string? Differences(Checkpoint recorded)
    {
        if (this == recorded) return null;
        var parts = new List<string>();
        var inv = CultureInfo.InvariantCulture;
        if (Wave != recorded.Wave) parts.Add($"wave {recorded.Wave} recorded, {Wave} now");
        if (PlayObjects != recorded.PlayObjects) parts.Add($"objects in play {recorded.PlayObjects} recorded, {PlayObjects} now");
        if (Crystals != recorded.Crystals) parts.Add($"crystals {recorded.Crystals} recorded, {Crystals} now");
        if (ShipX != recorded.ShipX || ShipY != recorded.ShipY)
            parts.Add(string.Format(inv, "ship at ({0:F3}, {1:F3}) recorded, ({2:F3}, {3:F3}) now", recorded.ShipX, recorded.ShipY, ShipX, ShipY));
        if (parts.Count == 0) parts.Add("the same wave, objects, crystals and ship, but objects elsewhere or another pause, panel, bomb count or level (state hash differs)");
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

        public void Add(string text)
        {
            Add(text.Length);
            foreach (var c in text) Add(c);
        }
    }
}

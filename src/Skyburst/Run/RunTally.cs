namespace Skyburst.Run;

/// <summary>What the ship gathered and spent in one run, counted as it happens.</summary>
public sealed class RunTally
{
    /// <summary>Weapon-level balls.</summary>
    public int Attack;

    /// <summary>Bomb balls.</summary>
    public int Skill;

    /// <summary>Equipment pick-ups.</summary>
    public int Equipment;

    /// <summary>Attack and rate props from a boss's wreck.</summary>
    public int Prop;

    public int Crystal;

    /// <summary>Bombs set off.</summary>
    public int Bombs;

    /// <summary>Highest weapon level reached so far.</summary>
    public int PeakWeaponLevel = 1;

    /// <summary>Every boss that came in, in the order they came.</summary>
    public List<BossFight> Bosses { get; } = new();

    public PickupCounts Pickups() => new(Attack, Skill, Equipment, Prop, Crystal);
}

/// <summary>The pick-ups of a run by kind.</summary>
public sealed record PickupCounts(int Attack, int Skill, int Equipment, int Prop, int Crystal);

/// <summary>One boss of a run: the wave it came in, how long it lived, the lowest it came and how it ended.</summary>
public sealed class BossFight(string name, int wave)
{
    public const string Fighting = "fighting", Destroyed = "destroyed", Left = "left", Cleared = "cleared";

    public string Name { get; } = name;
    public int Wave { get; } = wave;

    /// <summary>Seconds from its arrival above the screen to its end (or to now).</summary>
    public double Seconds { get; set; }

    /// <summary>The lowest its bottom edge (as drawn or as hit) came on screen, as a share of the screen's height from the top.</summary>
    public double Lowest { get; set; }

    /// <summary>
    /// <see cref="Fighting"/> while it lives, then <see cref="Destroyed"/>, <see cref="Left"/>, or
    /// <see cref="Cleared"/> when it was removed with the other enemies (a revive clears the screen).
    /// </summary>
    public string Outcome { get; set; } = Fighting;
}

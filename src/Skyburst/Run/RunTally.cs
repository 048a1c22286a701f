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

    public PickupCounts Pickups() => new(Attack, Skill, Equipment, Prop, Crystal);
}

/// <summary>The pick-ups of a run by kind.</summary>
public sealed record PickupCounts(int Attack, int Skill, int Equipment, int Prop, int Crystal);

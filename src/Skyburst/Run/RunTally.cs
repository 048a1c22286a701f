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

    /// <summary>The pick-up counts by kind, in a fixed order.</summary>
    public IReadOnlyDictionary<string, int> PickupsByKind() => new Dictionary<string, int>
    {
        ["attack"] = Attack,
        ["skill"] = Skill,
        ["equipment"] = Equipment,
        ["prop"] = Prop,
        ["crystal"] = Crystal,
    };
}

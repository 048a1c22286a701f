using System.Numerics;

namespace Skyburst.Run;

/// <summary>
/// The run configuration: process-wide values that outlive scene loads. The menu writes the
/// hero, difficulty and card before a run; the run writes the levels; the end of a run resets them.
/// </summary>
public static class Config
{
    /// <summary>Half-width of the play area in world units (x runs from −3.2 to 3.2).</summary>
    public static float boundary = 3.2f;

    /// <summary>Enemies whose y drops below this are destroyed.</summary>
    public static float bulletDestroyY = -10f;

    /// <summary>Name of the scene object every crystal pick-up is re-parented under.</summary>
    public static string rewardList = "RewardList";

    /// <summary>Local position given to the hero ship when it is revived.</summary>
    public static Vector3 playerInitPosition = new(-0.07f, -3.52f, 0f);

    /// <summary>Attack level: hit points an enemy loses per player bullet.</summary>
    public static int attack = 1;

    /// <summary>Weapon level that selects the hero's firing pattern and rate.</summary>
    public static int state = 1;

    /// <summary>Relive number: 1 before the first relive of a run, plus 1 after each.</summary>
    public static int reliveCount = 1;

    /// <summary>Selected hero (index into the hero ship list and the hero table).</summary>
    public static int index;

    /// <summary>Equipment index active in this run: −1 none, 0..5 the six kinds.</summary>
    public static int equipIndex = -1;

    /// <summary>Difficulty level 0..3.</summary>
    public static int LevelHard;

    /// <summary>The card brought into the next run, kept by the menu; null before one is placed.</summary>
    public static IBroughtCard? broughtCard;

    /// <summary>Puts every value back to its first-use default (tests and a fresh process).</summary>
    public static void ResetToDefaults()
    {
        boundary = 3.2f;
        bulletDestroyY = -10f;
        rewardList = "RewardList";
        playerInitPosition = new Vector3(-0.07f, -3.52f, 0f);
        attack = 1;
        state = 1;
        reliveCount = 1;
        index = 0;
        equipIndex = -1;
        LevelHard = 0;
        broughtCard = null;
    }
}

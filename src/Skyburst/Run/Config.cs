using System.Numerics;

namespace Skyburst.Run;

/// <summary>
/// The run configuration: values that outlive scene loads. The menu writes the hero, difficulty
/// and card before a run; the run writes the levels; the end of a run resets them. Each name reads
/// and writes the current world's <see cref="RunContext"/>.
/// </summary>
public static class Config
{
    private static RunConfiguration C => RunContext.Current.Configuration;

    /// <summary>Half-width of the play area in world units (x runs from −3.2 to 3.2).</summary>
    public static float boundary { get => C.boundary; set => C.boundary = value; }

    /// <summary>Enemies whose y drops below this are destroyed.</summary>
    public static float bulletDestroyY { get => C.bulletDestroyY; set => C.bulletDestroyY = value; }

    /// <summary>Name of the scene object every crystal pick-up is re-parented under.</summary>
    public static string rewardList { get => C.rewardList; set => C.rewardList = value; }

    /// <summary>Local position given to the hero ship when it is revived.</summary>
    public static Vector3 playerInitPosition { get => C.playerInitPosition; set => C.playerInitPosition = value; }

    /// <summary>Attack level: hit points an enemy loses per player bullet.</summary>
    public static int attack { get => C.attack; set => C.attack = value; }

    /// <summary>Weapon level that selects the hero's firing pattern and rate.</summary>
    public static int state { get => C.state; set => C.state = value; }

    /// <summary>Relive number: 1 before the first relive of a run, plus 1 after each.</summary>
    public static int reliveCount { get => C.reliveCount; set => C.reliveCount = value; }

    /// <summary>Selected hero (index into the hero ship list and the hero table).</summary>
    public static int index { get => C.index; set => C.index = value; }

    /// <summary>Equipment index active in this run: −1 none, 0..5 the six kinds.</summary>
    public static int equipIndex { get => C.equipIndex; set => C.equipIndex = value; }

    /// <summary>Difficulty level 0..3.</summary>
    public static int LevelHard { get => C.LevelHard; set => C.LevelHard = value; }

    /// <summary>The wave the next run begins at: 1, or one reached before (a practice run).</summary>
    public static int startWave { get => C.startWave; set => C.startWave = value; }

    /// <summary>The run under way is the menu's show, flown by the autopilot: it keeps nothing in the save.</summary>
    public static bool showRun { get => C.showRun; set => C.showRun = value; }

    /// <summary>The card brought into the next run, kept by the menu; null before one is placed.</summary>
    public static IBroughtCard? broughtCard { get => RunContext.Current.BroughtCard; set => RunContext.Current.BroughtCard = value; }
}

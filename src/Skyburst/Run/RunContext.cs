using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Progression;
using Skyburst.Settings;
using Skyburst.Weapons;

namespace Skyburst.Run;

/// <summary>
/// What a run and the menu share, for one world: the run configuration (<see cref="Config"/>'s
/// values), the single instances the behaviours reach by static name, the card brought into the
/// run, the saved-progress accessor, the settings in force and the developer overlay's switch.
/// The static names are façades over <see cref="Current"/>, the context of the world working on
/// this thread, so several worlds can run side by side, each with its own state.
/// </summary>
public sealed class RunContext : WorldContext
{
    /// <summary>The run configuration (outlives scene loads); <see cref="Config"/> reads and writes it.</summary>
    public RunConfiguration Configuration = new();

    // ---- the single instances (each lives and dies with its scene) ----
    public GameManager? GameManager;
    public UIManager? UIManager;
    public PlayerList? PlayerList;
    public SkillPanel? SkillPanel;
    public PropPanel? PropPanel;
    public Technology? Technology;
    public HeroSelect? HeroSelect;

    /// <summary>The saved-progress accessor; outlives scene loads.</summary>
    public EasySave? EasySave;

    /// <summary>Cell number (1..8) of the card placed in slot 1 for the next run; 0 when none.</summary>
    public int BroughtGrid;

    /// <summary>The brought card as the run asks for it (<see cref="Config.broughtCard"/>); set by the menu.</summary>
    public IBroughtCard? BroughtCard;

    /// <summary>The settings in force: memory-only defaults until start-up installs the player's.</summary>
    public PlayerSettings Settings = new(new GameSettings(), null, new GameLog());

    /// <summary>Whether the developer overlay is drawn (kept across scenes).</summary>
    public bool DeveloperOverlayShown;

    /// <summary>The context of the world working on this thread; a fresh one when there is none yet.</summary>
    public static new RunContext Current => WorldContext.Current as RunContext ?? Begin();

    /// <summary>
    /// The context for a world about to be made: the current one when nothing has claimed it yet
    /// (a test or tool prepared it), else a fresh one, so a new world never inherits another's state.
    /// </summary>
    public static RunContext ForNewWorld() => WorldContext.Current is RunContext { HasWorld: false } prepared ? prepared : Begin();

    /// <summary>Makes a fresh context (first-use defaults) current on this thread and returns it.</summary>
    public static RunContext Begin()
    {
        var context = new RunContext();
        context.MakeCurrent();
        return context;
    }
}

using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Storage;
using Skyburst.Progression;
using Skyburst.Settings;
using Skyburst.Weapons;

namespace Skyburst.Run;

/// <summary>
/// What a run and the menu share, for one world: the run configuration (<see cref="Config"/>'s
/// values), the single instances the behaviours reach by static name, the card brought into the
/// run, the saved-progress accessor, the settings in force and the developer overlay's switch.
/// The static names are façades over <see cref="Current"/>, the context of the world entered on
/// this thread, so several worlds can run side by side, each with its own state.
/// </summary>
/// <remarks>
/// Made before its world, with the store its progress lives in, and handed to the world
/// (<c>WorldOptions.Context</c>), which enters it for each step, spawn, scene load and close and
/// gives the thread back its previous context after. The static names are for the entering thread
/// only (the context is per thread and does not follow an await): game code runs inside its world's
/// frame, spawn or load, and code that reads them between frames opens a scope first
/// (<c>using var scope = world.Enter();</c>). Outside every scope a thread finds no context and
/// fails with <see cref="NoContext"/> instead of reading first-use defaults.
/// </remarks>
public sealed class RunContext : WorldContext
{
    /// <summary>What asking for the current context says when no world is working on this thread.</summary>
    public const string NoContext =
        "No run context is current on this thread: game code ran outside its world's frame (a behaviour or static name used " +
        "before its world was made, after it, or on another thread). Make a RunContext with its store, pass it in " +
        "WorldOptions.Context, and step or spawn through that world, or enter it first (using var scope = world.Enter(); tests: TestWorld).";

    /// <param name="store">Where this world's saved progress lives (a memory store for tools and tests).</param>
    /// <param name="configuration">The run configuration to start from (a recording's, a tool's); the defaults when null.</param>
    public RunContext(IKeyValueStore store, RunConfiguration? configuration = null)
    {
        EasySave = new EasySave(store);
        if (configuration != null) Configuration = configuration;
    }

    /// <summary>The run configuration (outlives scene loads); <see cref="Config"/> reads and writes it.</summary>
    public RunConfiguration Configuration = new();

    // ---- the single instances (each lives and dies with its scene, guarded alike) ----
    public readonly SingleInstance<GameManager> GameManager = new();
    public readonly SingleInstance<UIManager> UIManager = new();
    public readonly SingleInstance<PlayerList> PlayerList = new();
    public readonly SingleInstance<SkillPanel> SkillPanel = new();
    public readonly SingleInstance<PropPanel> PropPanel = new();
    public readonly SingleInstance<Technology> Technology = new();
    public readonly SingleInstance<HeroSelect> HeroSelect = new();

    /// <summary>The saved-progress accessor; outlives scene loads.</summary>
    public EasySave EasySave;

    /// <summary>A normal run has reached this wave: the save keeps the highest (what a practice run may start at).</summary>
    public void NoteWaveReached(int wave) => EasySave.NoteWaveReached(wave);

    /// <summary>Cell number (1..8) of the card placed in slot 1 for the next run; 0 when none.</summary>
    public int BroughtGrid;

    /// <summary>The brought card as the run asks for it (<see cref="Config.broughtCard"/>); set by the menu.</summary>
    public IBroughtCard? BroughtCard;

    /// <summary>Equipment index of the card the last run used up, for the hero screen to tell once; -1 when none.</summary>
    public int UsedCard = -1;

    /// <summary>The settings in force: memory-only defaults until start-up installs the player's.</summary>
    public PlayerSettings Settings = new(new GameSettings(), null, new GameLog());

    /// <summary>Whether the developer overlay is drawn (kept across scenes).</summary>
    public bool DeveloperOverlayShown;

    /// <summary>The context of the world entered on this thread; fails with <see cref="NoContext"/> when there is none.</summary>
    public static new RunContext Current => WorldContext.Current as RunContext ?? throw new InvalidOperationException(NoContext);
}

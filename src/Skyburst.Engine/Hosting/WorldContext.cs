namespace Skyburst.Engine.Hosting;

/// <summary>
/// What a game keeps for one world beside the engine's parts: its run state, the objects it
/// reaches through static names, the language its texts are shown in. The context of the world
/// working on a thread is that thread's current one: a world makes its own current as it is
/// made and whenever a host or test enters it (a frame, a spawn, a scene load), so static names
/// read the right world while several worlds run at once on different threads.
/// </summary>
public abstract class WorldContext
{
    [ThreadStatic] private static WorldContext? _current;

    /// <summary>The context of the world this thread last entered, or the one last made current.</summary>
    public static WorldContext? Current => _current;

    /// <summary>The language this world shows its texts in (see <c>Lang.Language</c>).</summary>
    public string Language { get; internal set; } = UI.Lang.Chinese;

    /// <summary>Bumped at each language change, so a label set from code can tell it is stale.</summary>
    public int LanguageVersion { get; internal set; }

    /// <summary>Whether a world has been made with this context (a world's context is its own).</summary>
    public bool HasWorld { get; internal set; }

    public void MakeCurrent() => _current = this;

    // A world without a context clears the thread's, so it never reads another world's state.
    internal static void Enter(WorldContext? context) => _current = context;
}

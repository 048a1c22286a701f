namespace Skyburst.Engine.Hosting;

/// <summary>
/// What a game keeps for one world beside the engine's parts: its run state, the objects it
/// reaches through static names, the language its texts are shown in. The context of the world
/// working on a thread is that thread's current one: a world's context is current only inside a
/// scope (<see cref="World.Enter"/>, which a frame, a spawn and a scene load open and close
/// themselves), and closing the scope gives the thread back the context it had before. Making a
/// world leaves the thread's context alone, so static names read the right world while several
/// worlds run at once, on different threads or one inside another's frame.
/// </summary>
public abstract class WorldContext
{
    [ThreadStatic] private static WorldContext? _current;

    /// <summary>The context of the innermost world scope open on this thread, or null outside every scope.</summary>
    public static WorldContext? Current => _current;

    /// <summary>The language this world shows its texts in (see <c>Lang.Language</c>).</summary>
    public string Language { get; internal set; } = UI.Lang.Chinese;

    /// <summary>Bumped at each language change, so a label set from code can tell it is stale.</summary>
    public int LanguageVersion { get; internal set; }

    /// <summary>Whether a world has been made with this context (a world's context is its own).</summary>
    public bool HasWorld { get; internal set; }

    /// <summary>
    /// Makes this context current until the returned scope is disposed, for code that reaches a
    /// context before its world exists (a host reading the settings into it, a test setting up
    /// the run configuration).
    /// </summary>
    public WorldScope Enter() => WorldScope.Open(this);

    internal static WorldContext? Swap(WorldContext? next)
    {
        var previous = _current;
        _current = next;
        return previous;
    }
}

/// <summary>
/// An open world scope (<c>using var scope = world.Enter();</c>): while it is open the world's
/// context is the thread's current one; disposing it restores the context that was current
/// before. A struct, so entering a world each frame allocates nothing. Scopes nest and must be
/// closed in the reverse order they were opened, on the thread that opened them.
/// </summary>
public readonly struct WorldScope : IDisposable
{
    private readonly WorldContext? _previous;
    private readonly WorldContext? _entered;

    private WorldScope(WorldContext? entered, WorldContext? previous)
    {
        _entered = entered;
        _previous = previous;
    }

    // A world without a context opens a scope with none, so it never reads another world's state.
    internal static WorldScope Open(WorldContext? context) => new(context, WorldContext.Swap(context));

    /// <summary>Gives the thread back the context it had when this scope was opened.</summary>
    public void Dispose()
    {
        var closed = WorldContext.Swap(_previous);
        if (closed != _entered)
            throw new InvalidOperationException("World scopes closed out of order: an inner scope was left open.");
    }
}

using Skyburst.Engine.Audio;
using Skyburst.Engine.Navigation;
using Skyburst.Engine.Scenes;
using Skyburst.Engine.Storage;
using Skyburst.Engine.Templates;
using Skyburst.Engine.Time;

namespace Skyburst.Engine.Hosting;

/// <summary>What a host chooses when it creates a world.</summary>
public sealed class WorldOptions
{
    /// <summary>Seed of the world's one random source.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>Window or render size in pixels.</summary>
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;

    /// <summary>Where templates and text assets come from (Data/ in the game; memory in tests).</summary>
    public IResourceSource? ResourceSource { get; init; }

    /// <summary>Where scenes come from, by name and build index.</summary>
    public ISceneSource? SceneSource { get; init; }

    /// <summary>
    /// The grid path-finding agents walk (<see cref="World.Navigation"/>); without one, an open
    /// square 10 units each way from the origin in half-unit cells.
    /// </summary>
    public GridMap? Navigation { get; init; }

    public IAudioBackend? Audio { get; init; }
    public IKeyValueStore? Store { get; init; }
    public GameLog? Log { get; init; }

    /// <summary>The engine clock behind tick counts; a stepped clock unless a host injects another.</summary>
    public IEngineClock? Clock { get; init; }

    /// <summary>What the game keeps for this world; current on a thread while the world is entered there.</summary>
    public WorldContext? Context { get; init; }

    /// <summary>Tests set this so a throwing behaviour fails the test instead of being logged.</summary>
    public bool ThrowOnBehaviourError { get; init; }
}

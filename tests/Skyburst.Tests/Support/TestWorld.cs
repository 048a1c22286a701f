using Skyburst.Engine.Hosting;
using Skyburst.Engine.Navigation;
using Skyburst.Engine.Scenes;
using Skyburst.Engine.Storage;
using Skyburst.Engine.Templates;
using Skyburst.Run;

namespace Skyburst.Tests.Support;

/// <summary>
/// The one way game tests make a world: a run context over its store (a memory store unless one
/// is given), handed to the world. Making it leaves the test's thread as it was: a test that reads
/// the static names between frames enters it (<c>using var scope = world.Enter();</c>), and one that
/// sets the run configuration before the world exists makes and enters the context first
/// (<see cref="Context"/>).
/// </summary>
public static class TestWorld
{
    /// <summary>A fresh run context for a world the test makes next (enter it to set its configuration first).</summary>
    public static RunContext Context(IKeyValueStore? store = null, RunConfiguration? configuration = null) =>
        new(store ?? new MemoryKeyValueStore(), configuration);

    /// <summary>A world with its own run context (or <paramref name="context"/>), behaviour errors thrown.</summary>
    public static World Create(int seed = 1, RunContext? context = null, IKeyValueStore? store = null, IResourceSource? resources = null,
        ISceneSource? scenes = null, GridMap? navigation = null, int width = 1080, int height = 1920, GameLog? log = null)
    {
        store ??= context?.EasySave.Store ?? new MemoryKeyValueStore();
        return new World(new WorldOptions
        {
            Context = context ?? new RunContext(store),
            Store = store,
            Seed = seed,
            ThrowOnBehaviourError = true,
            ResourceSource = resources,
            SceneSource = scenes,
            Navigation = navigation,
            ScreenWidth = width,
            ScreenHeight = height,
            Log = log,
        });
    }
}

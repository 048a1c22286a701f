using Skyburst.Engine.Hosting;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Scenes;
using Skyburst.Engine.Templates;
using Skyburst.Hosting;

namespace Skyburst.Tests.Support;

/// <summary>
/// The shipped game as a world, made by the game's own set-up (<c>GameSetup.Create</c>, headless):
/// the real art atlas, templates and scenes of the data folder, a memory store, settings in memory
/// and the desktop advert service. Its scene is not loaded yet, and making it enters nothing: a
/// test that reads the static names between frames enters it (<c>using var scope = world.Enter();</c>).
/// </summary>
public static class ShippedGame
{
    /// <summary>A fresh shipped world with <paramref name="seed"/>, starting from <paramref name="configuration"/> (the defaults when null).</summary>
    public static World Create(int seed, GameLog? log = null, Skyburst.Run.RunConfiguration? configuration = null) =>
        GameSetup.Create(new GameOptions { Seed = seed, Headless = true }, log: log, configuration: configuration).World;
}

using Skyburst.Engine.Hosting;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Scenes;
using Skyburst.Engine.Templates;
using Skyburst.Hosting;

namespace Skyburst.Tests.Support;

/// <summary>
/// The shipped data folder as a world, like the game's set-up, but with a sprite lookup that
/// answers every name with a one-unit square (the art atlas is checked apart from this).
/// </summary>
public static class ShippedGame
{
    /// <summary>The game's own world set-up (real atlas, templates and scenes, memory store, desktop adverts).</summary>
    public static World Create(int seed, GameLog? log = null, Skyburst.Run.RunConfiguration? configuration = null) =>
        GameSetup.Create(new GameOptions { Seed = seed, Headless = true }, log: log, configuration: configuration).World;
}

using Skyburst.Engine.Hosting;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Scenes;
using Skyburst.Engine.Templates;
using Skyburst.Hosting;

namespace Skyburst.Tests.Enemies;

/// <summary>
/// The shipped data folder as a world, like the game's set-up, but with a sprite lookup that
/// answers every name with a one-unit square (the art atlas is checked apart from this).
/// </summary>
public static class ShippedGame
{
    public static World Create(int seed, GameLog? log = null)
    {
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        Sprite Lookup(string name)
        {
            if (!sprites.TryGetValue(name, out var s)) sprites[name] = s = new Sprite(name, 0, 0, 100, 100);
            return s;
        }
        var templates = new JsonTemplateSource(GameSetup.DefaultDataRoot, GameSetup.CreateRegistry(), Lookup);
        var world = new World(new WorldOptions
        {
            Seed = seed,
            ScreenWidth = 540,
            ScreenHeight = 960,
            ResourceSource = templates,
            SceneSource = new JsonSceneSource(templates, GameSetup.BuildOrder),
            Log = log,
        });
        world.Animation.SpriteLookup = Lookup;
        return world;
    }
}

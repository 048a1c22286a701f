/*
 * Builds worlds, cameras and sprites for tests, with defaults that keep the arithmetic simple.
 * Cameras and sprites are set up completely first and handed to the world last, and the component
 * is returned so a test can go on changing it. The world must exist before either is added.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;

namespace Skyburst.Engine.Tests.Support;

internal static class RenderFixture
{
    public static World NewWorld(int width = 1080, int height = 1920) =>
        new(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true, ScreenWidth = width, ScreenHeight = height });

    public static Camera AddCamera(World world, float size = 5f, ViewportRect? rect = null, Vector3? position = null)
    {
        var o = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = o.AddComponent<Camera>();
        cam.OrthographicSize = size;
        // Without a rect the camera keeps the one it was created with.
        if (rect is { } r) cam.Rect = r;
        // The default sits at z -10, ten units from sprites placed at z 0.
        o.Transform.LocalPosition = position ?? new Vector3(0, 0, -10);
        world.Spawn(o);
        return cam;
    }

    /// <summary>A 100×100 px sprite at 100 px per unit: one world unit square.</summary>
    public static Sprite UnitSprite(string name = "unit", Vector2? pivot = null) => new(name, 0, 0, 100, 100, 100f, pivot);

    public static SpriteRenderer AddSprite(World world, string name, Vector3 position, Sprite? sprite = null, Transform? parent = null, int order = 0)
    {
        var o = new GameObject(name);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite ?? UnitSprite();
        r.SortingOrder = order;
        o.Transform.LocalPosition = position;
        if (parent != null) o.Transform.SetParent(parent, false);
        world.Spawn(o);
        return r;
    }
}

using System.Numerics;
using Skyburst.Art;
using Skyburst.Enemies;
using Skyburst.Engine.Animation;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Templates;
using Skyburst.Hosting;
using Skyburst.Tests.Support;
using Skyburst.Weapons;

namespace Skyburst.Tests.Art;

/// <summary>What a shot or a pick-up is to the player.</summary>
public enum LookKind
{
    EnemyShot,
    PlayerShot,
    Crystal,
    PickUp,
}

/// <summary>One sprite as a shipped template's renderer names it: the template, the kind of thing it is, the sprite, its tint and blending.</summary>
public sealed record ShippedLook(string Template, LookKind Kind, string Sprite, Color Tint, bool Additive);

/// <summary>One look as the frame renderer draws it: the sprite (a palette's stand-in, say), its tint and blending.</summary>
public sealed record DrawnLook(ShippedLook Look, Sprite Sprite, Color Tint, bool Additive)
{
    public override string ToString() => $"{Sprite.Name} ({Look.Template})";
}

/// <summary>
/// Every shot and pick-up the shipped templates draw, found by what each object is: the enemy's
/// bullets and beams by their tag, the player's shots (every hero's at every weapon level, the
/// escorts') by theirs, crystals and pick-ups by the behaviour that collects them. Each renderer's
/// sprite and its animation frames count.
/// </summary>
public static class ShippedLooks
{
    public static IReadOnlyList<ShippedLook> All { get; } = Collect();

    /// <summary>Each look as the game's frame renderer draws it with <paramref name="swaps"/> (a palette; null for the sprites as made).</summary>
    public static List<DrawnLook> Drawn(IReadOnlyDictionary<Sprite, Sprite>? swaps)
    {
        var world = TestWorld.Create();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        world.Spawn(camera);
        for (var i = 0; i < All.Count; i++)
        {
            var o = new GameObject(All[i].Sprite);
            var r = o.AddComponent<SpriteRenderer>();
            (r.Sprite, r.Color, r.Additive, r.SortingOrder) = (GameArt.Shared.Find(All[i].Sprite), All[i].Tint, All[i].Additive, i);
            world.Spawn(o);
        }
        var list = new FrameRenderer { Swaps = swaps }.Build(world);
        Assert.Equal(All.Count, list.WorldCount);
        return All.Select((look, i) => new DrawnLook(look, list[i].Sprite!, list[i].Color, list[i].Additive)).ToList();
    }

    private static List<ShippedLook> Collect()
    {
        var source = new JsonTemplateSource(GameSetup.DefaultDataRoot, GameSetup.CreateRegistry(), GameArt.Shared.Find);
        var root = source.ResourcesRoot;
        var looks = new List<ShippedLook>();
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var path = Path.GetRelativePath(root, file).Replace('\\', '/')[..^".json".Length];
            if (source.LoadTemplate(path) is { } template) Walk(path, template.Prototype, looks);
        }
        return looks.DistinctBy(l => (l.Kind, l.Sprite, l.Tint, l.Additive)).ToList();
    }

    private static void Walk(string path, GameObject o, List<ShippedLook> into)
    {
        if (KindOf(o) is { } kind)
            foreach (var r in o.GetComponents<SpriteRenderer>())
            {
                var names = new List<string>();
                if (r.Sprite != null) names.Add(r.Sprite.Name);
                foreach (var a in o.GetComponents<Animator>())
                    foreach (var s in a.States)
                        if (s.Frames != null) names.AddRange(s.Frames);
                foreach (var name in names.Distinct()) into.Add(new ShippedLook(path, kind, name, r.Color, r.Additive));
            }
        foreach (var child in o.Transform.Children) Walk(path, child.GameObject, into);
    }

    private static LookKind? KindOf(GameObject o)
    {
        if (o.CompareTag("EnemyBullet")) return LookKind.EnemyShot;
        if (o.CompareTag("Bullet") || o.CompareTag("BulletWave")) return LookKind.PlayerShot;
        if (o.GetComponent<Crystal>() != null) return LookKind.Crystal;
        if (o.GetComponent<Prop>() != null || o.GetComponent<BuffState>() != null || o.GetComponent<TechnologyProp>() != null) return LookKind.PickUp;
        return null;
    }
}

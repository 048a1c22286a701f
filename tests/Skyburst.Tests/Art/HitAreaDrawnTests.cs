using System.Numerics;
using Skyburst.Art;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Templates;
using Skyburst.Hosting;

namespace Skyburst.Tests.Art;

/// <summary>
/// What can kill the ship is drawn where it can kill it: every shipped enemy and enemy shot (each
/// child object with a collider of its own, the beamer's beam among them) has its hit area inside
/// the picture its renderer draws, so no part of a hazard is invisible.
/// </summary>
public sealed class HitAreaDrawnTests
{
    // How far a hit area may reach past the drawn rectangle: the saucers' round hit areas poke
    // 0.05 above and below their flat hulls and the third boss's box 0.11 past its wings, less
    // than the ship's own width; the beam once killed along five units nobody could see.
    private const float Slack = 0.12f;

    [Fact]
    public void Every_enemy_and_enemy_shot_draws_its_whole_hit_area()
    {
        var source = new JsonTemplateSource(GameSetup.DefaultDataRoot, GameSetup.CreateRegistry(), GameArt.Shared.Find);
        var root = source.ResourcesRoot;
        var judged = new List<string>();
        var bare = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var path = Path.GetRelativePath(root, file).Replace('\\', '/')[..^".json".Length];
            if (source.LoadTemplate(path) is { } template) Walk(path, template.Prototype, judged, bare);
        }
        Assert.Contains(judged, j => j.Contains("Beamer/BeamMount/Beam"));
        Assert.True(judged.Count > 20, $"only {judged.Count} hazards found");
        Assert.True(bare.Count == 0, string.Join("\n", bare));
    }

    private static void Walk(string path, GameObject o, List<string> judged, List<string> bare)
    {
        var name = path + Below(o);
        if ((o.CompareTag("Enemy") || o.CompareTag("EnemyBullet")) && o.GetComponent<SpriteRenderer>() is { Sprite: not null } r)
            foreach (var c in o.GetComponents<Collider2D>())
            {
                judged.Add(name);
                var hit = Bounds(c.Outline);
                var drawn = VisibilityTracker.WorldBounds(r);
                if (hit.MinX < drawn.MinX - Slack || hit.MaxX > drawn.MaxX + Slack || hit.MinY < drawn.MinY - Slack || hit.MaxY > drawn.MaxY + Slack)
                    bare.Add($"{name}: hits over x {hit.MinX:0.00}..{hit.MaxX:0.00}, y {hit.MinY:0.00}..{hit.MaxY:0.00}; drawn over x {drawn.MinX:0.00}..{drawn.MaxX:0.00}, y {drawn.MinY:0.00}..{drawn.MaxY:0.00}");
            }
        foreach (var child in o.Transform.Children) Walk(path, child.GameObject, judged, bare);
    }

    private static string Below(GameObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t.Parent != null; t = t.Parent) names.Insert(0, t.GameObject.Name);
        return names.Count == 0 ? "" : "/" + string.Join('/', names);
    }

    private static (float MinX, float MinY, float MaxX, float MaxY) Bounds(ColliderOutline s)
    {
        var extent = s.IsBox
            ? new Vector2(MathF.Abs(s.Axis.X) * s.Half.X + MathF.Abs(s.Axis.Y) * s.Half.Y, MathF.Abs(s.Axis.Y) * s.Half.X + MathF.Abs(s.Axis.X) * s.Half.Y)
            : new Vector2(s.Radius);
        return (s.Center.X - extent.X, s.Center.Y - extent.Y, s.Center.X + extent.X, s.Center.Y + extent.Y);
    }
}

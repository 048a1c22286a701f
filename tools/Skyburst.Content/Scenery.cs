/*
 * Registers the scenery templates, each a JSON object built from the shared pieces in Parts and
 * stored in the content under a folder-like path. AddTo is the single entry point: it adds the
 * rock, backgrounds and obstacles directly and leaves the two reward flyers to Flyer. WaveSets
 * names the two obstacle paths in its groups, so a renamed path must change there too.
 */
using System.Text.Json.Nodes;
using Skyburst.Enemies;
using static Skyburst.Content.Parts;

namespace Skyburst.Content;

/// <summary>Rocks and far backgrounds drifting past, the reward flyers crossing the sky, and the obstacles.</summary>
internal static class Scenery
{
    public static void AddTo(GeneratedContent content)
    {
        content.Add("Stone/Stone", new JsonObject
        {
            [Name] = "Stone",
            [Components] = List(Sprite("stone/rock0", -20, color: "#B8C0D0"), Body(), Plain(nameof(Stone)), Drift(0.5)),
        });
        foreach (var k in new[] { 1, 2, 3 })
            content.Add($"Forward/ForwardBG{k}", new JsonObject
            {
                [Name] = $"ForwardBG{k}",
                [Components] = List(Sprite($"bg/forward{k}", -50), Body(), Drift(0.45), Lifetime(60)),
            });
        Flyer(content, "EnemyPanel28Reward", "enemy/flyer", skill: false);
        Flyer(content, "EnemyPanel28RewardB", "enemy/flyer_skill", skill: true);

        // Obstacles sink in the physics step and are gone once well below the view.
        content.Add("Obstacle/Mine", new JsonObject
        {
            [Name] = "Mine",
            [Tag] = "Enemy",
            [Position] = Vec(0, 6.8, 0),
            [Components] = List(Sprite("obstacle/mine", 5), Body(), Circle(0.35), Sinks(1.6), Spin(40), Lifetime(12)),
        });
        // Slower than the mine, so it is given longer to leave: taking speed as units per second,
        // 1.3 × 14 is about 18.2 units against the mine's 1.6 × 12 = 19.2.
        content.Add("Obstacle/Barrier", new JsonObject
        {
            [Name] = "Barrier",
            [Tag] = "Enemy",
            [Position] = Vec(0, 6.8, 0),
            [Components] = List(Sprite("obstacle/barrier", 5), Body(), Box(2.2, 0.4), Sinks(1.3), Lifetime(14)),
        });
    }

    private static JsonObject Sinks(double speed) => new() { [TypeKey] = nameof(Obstacle), [nameof(Obstacle.speed)] = speed };

    /// <summary>
    /// The skill flag picks exactly one ball: true drops the skill ball, false the attack ball.
    /// Crystals are the same for both.
    /// </summary>
    private static void Flyer(GeneratedContent content, string name, string sprite, bool skill) =>
        content.Add("Forward/" + name, new JsonObject
        {
            [Name] = name,
            [Tag] = "Enemy",
            [Position] = Vec(4.3, 3.6, 0),
            [Components] = List(Sprite(sprite, 6), Body(), Circle(0.45), Hull(6),
                new JsonObject { [TypeKey] = nameof(EnemyPanel2), [nameof(EnemyPanel2.speed)] = 1.4 },
                Drops(100, small: new(3, 6), medium: new(1, 3), attack: !skill, skill: skill, range: 1.0),
                Lifetime(7)),
        });
}

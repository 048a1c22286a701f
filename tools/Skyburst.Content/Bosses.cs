using System.Text.Json.Nodes;
using Skyburst.Enemies;
using static Skyburst.Content.Parts;

namespace Skyburst.Content;

/// <summary>
/// The five bosses: they sink in, patrol high on the screen under heavy fire and, if not shot down
/// in <see cref="FightSeconds"/>, leave by the top; one of ten entries of their wave set.
/// </summary>
internal static class Bosses
{
    /// <summary>Where a boss's centre fights, and how far it bobs about it: the widest boss's bottom edge stays in the top 45 % of the screen.</summary>
    private const double HoverY = 3.6, Bob = 0.25;

    public const double FightSeconds = 90;

    public static void AddTo(GeneratedContent content)
    {
        Boss(content, 1, 60, "BossBoom", [], 3.0, [-0.9, 0, 0.9]);
        Boss(content, 2, 90, "BossSpark", [Enemies.Shooter("EnemyBullet/Round", 0.7, Strings(["FirePoint1", "FirePoint3"]), 5.5)], 3.3, [-1.1, 0, 1.1]);
        Boss(content, 3, 120, "BossRing",
            // The waves set off from the far side, so each crosses the whole screen.
            [Enemies.Thrower(), Enemies.Shooter("EnemyBullet/WaveLeft", 2.6, Strings(["FirePoint3"]), 0), Enemies.Shooter("EnemyBullet/WaveRight", 2.6, Strings(["FirePoint1"]), 0)],
            3.6, [-1.2, 0, 1.2]);
        Boss(content, 4, 160, "BossBoom",
            [Enemies.Shooter("EnemyBullet/Round", 0.55, FirePoints(4), 6), Enemies.Shooter("EnemyBullet/Seeker", 3.2, Strings(["FirePoint2", "FirePoint3"]), 1)],
            4.0, [-1.5, -0.5, 0.5, 1.5]);
        Boss(content, 5, 220, "BossRing",
            [Enemies.Thrower(), Enemies.Shooter("EnemyBullet/Round", 0.6, Strings(["FirePoint1", "FirePoint2", "FirePoint4", "FirePoint5"]), 5.5)],
            4.4, [-1.8, -0.9, 0, 0.9, 1.8]);
    }

    /// <param name="explosion">The Effect template of its death.</param>
    /// <param name="extra">Weapons beside the heavy shots every boss fires.</param>
    /// <param name="width">Its box is this wide and 0.55 of it high.</param>
    /// <param name="points">The x of each fire point along its lower edge.</param>
    private static void Boss(GeneratedContent content, int n, int hp, string explosion, JsonObject[] extra, double width, JsonNode[] points) =>
        content.Add($"Enemy/Boss{n}", new JsonObject
        {
            [Name] = $"Boss{n}",
            [Tag] = "Enemy",
            [Position] = Vec(0, 8.6, 0),
            [Components] = List(
            [
                Sprite($"enemy/boss{n}", 6), Body(), Box(width, width * 0.55),
                new JsonObject
                {
                    [TypeKey] = nameof(EnemyBoss),
                    [nameof(EnemyBoss.hp)] = hp,
                    [nameof(EnemyBoss.Boom1Name)] = explosion,
                    [nameof(EnemyBoss.boomVector3)] = Vec(0, -0.3, 0),
                    [nameof(EnemyBoss.orderInLayer)] = 16,
                    [nameof(EnemyBoss.deathDrops)] = Strings(["Prop/PropRate", "Prop/PropAttack", "Prop/PropRate"]),
                },
                new JsonObject
                {
                    [TypeKey] = nameof(BossMove),
                    [nameof(BossMove.hoverY)] = HoverY,
                    [nameof(BossMove.bob)] = Bob,
                    [nameof(BossMove.patrolHalfWidth)] = 1.6,
                    [nameof(BossMove.patrolSpeed)] = 0.9,
                    [nameof(BossMove.fightSeconds)] = FightSeconds,
                },
                Enemies.Shooter("EnemyBullet/Big", 1.3, FirePoints(points.Length), 4),
                Drops(100, small: new(6, 10), medium: new(4, 8), large: new(2, 5), attack: true, skill: true, range: 1.6),
                Plain(nameof(OnlyOneAlive)),
                .. extra,
            ]),
            [Children] = new JsonArray(points.Select((x, i) => (JsonNode)Part($"FirePoint{i + 1}", Vec(x, -0.9, 0))).ToArray()),
        });
}

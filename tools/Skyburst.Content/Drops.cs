using System.Text.Json.Nodes;
using Skyburst.Enemies;
using Skyburst.Weapons;
using static Skyburst.Content.Parts;

namespace Skyburst.Content;

/// <summary>Crystals, the weapon and bomb balls, the equipment pick-up and a boss's props.</summary>
internal static class Drops
{
    public static void AddTo(GeneratedContent content)
    {
        // Drops are made as their enemy is destroyed, after the frame's view pass, so a view rule would
        // remove them at once: crystals go by their own lower bound, balls and the prop after a lifetime.
        foreach (var (kind, value) in new[] { (1, 1), (2, 2), (3, 5) })
            Drop(content, $"Reward/Reward{kind}", $"Reward{kind}", $"pickup/crystal{kind}",
                [new JsonObject { [TypeKey] = nameof(Crystal), [nameof(Crystal.crystal)] = value }], 0.22);

        // Buff pick-ups: one weapon level or one bomb.
        Drop(content, "Reward/AttackBall", "AttackBall", "pickup/attack", [Spin(90), Buff(BuffState.BuffStateEnum.AttackState), Lifetime(16)], 0.3, 0.8);
        Drop(content, "Reward/SkillBall", "SkillBall", "pickup/skill", [Spin(90), Buff(BuffState.BuffStateEnum.SkillState), Lifetime(16)], 0.3, 0.8);

        // The equipment pick-up shows the card of the effect it drew over its gold box; the six
        // looks stay hidden until it draws.
        content.Add("Prop/PropInside", new JsonObject
        {
            [Name] = "PropInside",
            [Components] = List(Sprite("pickup/prop", 8), Body(), Circle(0.35), Drift(0.7),
                new JsonObject { [TypeKey] = nameof(TechnologyProp), [nameof(TechnologyProp.archs)] = Strings(Enumerable.Range(0, 6).Select(i => $"Look{i}")) },
                Lifetime(16)),
            [Children] = new JsonArray(Enumerable.Range(0, 6).Select(i => (JsonNode)CardLook(i)).ToArray()),
        });

        // Attack and rate props fall fast from a boss's wreck: catch the attack prop for one more damage per hit.
        BossProp(content, "PropAttack", Prop.PropEnum.Attack, null);
        BossProp(content, "PropRate", Prop.PropEnum.Rate, "#8FB8FF");
    }

    private static void Drop(GeneratedContent content, string path, string name, string sprite, JsonObject[] extra, double radius = 0.25, double speed = 0.6) =>
        content.Add(path, new JsonObject
        {
            [Name] = name,
            [Components] = List([Sprite(sprite, 8), Body(), Circle(radius), Drift(speed), .. extra]),
        });

    private static JsonObject Buff(BuffState.BuffStateEnum kind) =>
        new() { [TypeKey] = nameof(BuffState), [nameof(BuffState.stateEnum)] = kind.ToString() };

    private static JsonObject CardLook(int i) => new()
    {
        [Name] = $"Look{i}",
        [Active] = false,
        [Position] = Vec(0, 0.05, 0),
        [Scale] = Vec(0.17, 0.17, 1),
        [Components] = List(Sprite($"card/{i}", 9)),
    };

    private static void BossProp(GeneratedContent content, string name, Prop.PropEnum kind, string? color) =>
        content.Add("Prop/" + name, new JsonObject
        {
            [Name] = name,
            [Components] = List(Sprite("pickup/power", 8, color), Body(), Circle(0.32),
                new JsonObject { [TypeKey] = nameof(Prop), [nameof(Prop.propEnum)] = kind.ToString() },
                Lifetime(6)),
        });
}

using System.Text.Json.Nodes;
using Skyburst.Enemies;
using static Skyburst.Content.Parts;

namespace Skyburst.Content;

/// <summary>Groups spawned as one entry: their root goes once every member is gone.</summary>
internal static class Formations
{
    /// <summary>Members hold their place in the group instead of picking a random x.</summary>
    private static JsonObject Still() => new() { [Override<EnemyPanel1>(nameof(EnemyPanel1.isRandomPosition))] = false };

    /// <summary>Where a formation's root enters, and how low the first formations' front dart sinks before they turn.</summary>
    private const double FormationY = 6.6, TurnBackY = -1.0;

    public static void AddTo(GeneratedContent content)
    {
        AddDartFormations(content, "", "Enemy/Dart", Still());
        // The first formations the ship meets sink to just above its lane and turn away, all at once, keeping their shape.
        AddDartFormations(content, "Turn", "Enemy/DartTurn", new JsonObject
        {
            [Override<EnemyPanel3>(nameof(EnemyPanel3.isRandomPosition))] = false,
            [Override<EnemyPanel3>(nameof(EnemyPanel3.repatriationTime))] = Math.Round((FormationY - TurnBackY) / Enemies.DartTurnSpeed, 2),
        });
        Add(content, "SaucerPair", [.. new[] { -1.6, 1.6 }.Select(x =>
            Member("Enemy/Saucer", x, 0, new JsonObject { [Override<EnemyPanel3>(nameof(EnemyPanel3.isRandomPosition))] = false }))]);
        // A chain swinging together: the root weaves and sinks, the members ride along.
        Add(content, "WeaverChain", [.. Enumerable.Range(0, 3).Select(i => Member("Enemy/Dart", 0, 0.9 * i, new JsonObject
            {
                [Override<EnemyPanel1>(nameof(EnemyPanel1.speed))] = 0,
                [Override<EnemyPanel1>(nameof(EnemyPanel1.isRandomPosition))] = false,
            }))],
            components: [Body(), new JsonObject { [TypeKey] = nameof(SinMove), [nameof(SinMove.sinSpeed)] = 2.0, [nameof(SinMove.SinYMaxMoveValue)] = 1 }, Drift(1.5)]);
        Add(content, "HunterPack", [Member("Enemy/Hunter", -2.2, 0), Member("Enemy/HunterRight", 2.2, 0)], y: 6.5);
        Add(content, "MineField", [.. new JsonNode[] { -2.2, 0, 2.2 }.Select(x => Member("Obstacle/Mine", x, 0))], y: 6.8);
        Add(content, "GunshipEscort", [Member("Enemy/Gunship", 0, 0.4, Still()), Member("Enemy/Dart", -1.7, 0, Still()), Member("Enemy/Dart", 1.7, 0, Still())]);
        Add(content, "DeflectorWall", [.. new[] { -1.5, 1.5 }.Select(x => Member("Enemy/Deflector", x, 0, Still())), Member("Enemy/Dart", 0, 0.8, Still())]);
    }

    /// <summary>A V of five and a row of four, of <paramref name="dart"/>s.</summary>
    private static void AddDartFormations(GeneratedContent content, string suffix, string dart, JsonObject still)
    {
        Add(content, "DartV" + suffix, [.. new (JsonNode X, JsonNode Y)[] { (0, 0), (-0.9, 0.6), (0.9, 0.6), (-1.8, 1.2), (1.8, 1.2) }
            .Select(p => Member(dart, p.X, p.Y, still.DeepClone().AsObject()))]);
        Add(content, "DartRow" + suffix, [.. new[] { -2.4, -0.8, 0.8, 2.4 }.Select(x => Member(dart, x, 0, still.DeepClone().AsObject()))]);
    }

    /// <summary>The key of a member's field override: "Component.field".</summary>
    private static string Override<T>(string field) => $"{typeof(T).Name}.{field}";

    /// <summary>
    /// Pass a new overrides object for each member, as the calls to Still() do, because a node
    /// cannot have two parents.
    /// </summary>
    private static JsonObject Member(string template, JsonNode x, JsonNode y, JsonObject? overrides = null)
    {
        var m = new JsonObject { [TemplateKey] = template, [Position] = Vec(x, y, 0) };
        // With nothing to override the key is left out altogether.
        if (overrides != null) m[Set] = overrides;
        return m;
    }

    private static void Add(GeneratedContent content, string name, JsonObject[] members, double y = FormationY, JsonObject[]? components = null) =>
        content.Add("Formation/" + name, new JsonObject
        {
            [Name] = name,
            [Position] = Vec(0, y, 0),
            [Components] = List([.. components ?? [], Plain(nameof(ObjNullChildDestroy))]),
            [Children] = List(members),
        });
}

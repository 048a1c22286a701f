using System.Text.Json.Nodes;
using Skyburst.Enemies;
using Skyburst.Engine.Animation;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Templates;

namespace Skyburst.Content;

/// <summary>
/// The pieces most templates share: object keys, vectors, sprites, bodies, colliders, animations,
/// hit points, drops and the falling movement. Numbers keep the kind they are written with:
/// <c>1</c> stays an integer, <c>1.0</c> is written "1.0".
/// </summary>
internal static class Parts
{
    // The keys of the template format itself (objects, their children and template instances).
    public const string TypeKey = "type";

    /// <summary>The key an engine member is read from (its <see cref="DataNameAttribute"/>), named through nameof.</summary>
    public static string Key<T>(string member) => FieldBinder.DataName(typeof(T), member);
    public const string Name = "name";
    public const string Tag = "tag";
    public const string Active = "active";
    public const string Position = "position";
    public const string Rotation = "rotation";
    public const string Scale = "scale";
    public const string Components = "components";
    public const string Children = "children";
    public const string TemplateKey = "template";
    public const string Set = "set";

    /// <summary>The spawn point above the view most enemies start from.</summary>
    public static JsonArray Top => Vec(0, 6.4, 0);

    public static JsonArray Vec(params JsonNode[] xs) => new(xs);

    public static JsonArray Strings(IEnumerable<string> items) => new(items.Select(s => (JsonNode)s).ToArray());

    public static JsonArray List(params JsonNode[] items) => new(items);

    /// <summary>stem0, stem1, … stem(n-1).</summary>
    public static JsonArray Frames(string stem, int n) => Strings(Enumerable.Range(0, n).Select(i => $"{stem}{i}"));

    /// <summary>A component with no fields set.</summary>
    public static JsonObject Plain(string type) => new() { [TypeKey] = type };

    public static JsonObject Sprite(string sprite, int order = 5, string? color = null, bool additive = false, JsonArray? size = null)
    {
        var c = new JsonObject
        {
            [TypeKey] = nameof(SpriteRenderer),
            [Key<SpriteRenderer>(nameof(SpriteRenderer.Sprite))] = sprite,
            [Key<SpriteRenderer>(nameof(SpriteRenderer.SortingOrder))] = order,
        };
        if (color != null) c[Key<SpriteRenderer>(nameof(SpriteRenderer.Color))] = color;
        if (additive) c[Key<SpriteRenderer>(nameof(SpriteRenderer.Additive))] = true;
        if (size != null) c[Key<SpriteRenderer>(nameof(SpriteRenderer.Size))] = size;
        return c;
    }

    public static JsonObject Body() => new() { [TypeKey] = nameof(Rigidbody2D), [Key<Rigidbody2D>(nameof(Rigidbody2D.IsKinematic))] = true };

    public static JsonObject Circle(JsonNode radius) =>
        new() { [TypeKey] = nameof(CircleCollider2D), [Key<CircleCollider2D>(nameof(CircleCollider2D.Radius))] = radius, [Key<Collider2D>(nameof(Collider2D.IsTrigger))] = true };

    public static JsonObject Box(JsonNode width, JsonNode height) =>
        new() { [TypeKey] = nameof(BoxCollider2D), [Key<BoxCollider2D>(nameof(BoxCollider2D.Size))] = Vec(width, height), [Key<Collider2D>(nameof(Collider2D.IsTrigger))] = true };

    public static JsonObject Animation(JsonArray states, string? defaultState = null, bool enabled = true)
    {
        var a = new JsonObject { [TypeKey] = nameof(Animator), [Key<Animator>(nameof(Animator.States))] = states };
        if (defaultState != null) a[Key<Animator>(nameof(Animator.DefaultState))] = defaultState;
        if (!enabled) a[Key<Animator>(nameof(Animator.Enabled))] = false;
        return a;
    }

    public static JsonObject State(string name, JsonNode length, JsonArray frames, bool loop = false, JsonArray? scaleCurve = null, string? next = null)
    {
        var s = new JsonObject { [Key<AnimatorState>(nameof(AnimatorState.Name))] = name, [Key<AnimatorState>(nameof(AnimatorState.Length))] = length };
        if (loop) s[Key<AnimatorState>(nameof(AnimatorState.Loop))] = true;
        s[Key<AnimatorState>(nameof(AnimatorState.Frames))] = frames;
        if (scaleCurve != null) s[Key<AnimatorState>(nameof(AnimatorState.ScaleCurve))] = scaleCurve;
        if (next != null) s[Key<AnimatorState>(nameof(AnimatorState.Next))] = next;
        return s;
    }

    /// <summary>A point or part released with its enemy's death and gone with it.</summary>
    public static JsonObject Part(string name, JsonArray position) => new()
    {
        [Name] = name,
        [Position] = position,
        [Components] = List(Plain(nameof(ObjNullParentDestroy))),
    };

    public static JsonArray FirePoints(int count) => Strings(Enumerable.Range(1, count).Select(i => $"FirePoint{i}"));

    public static JsonObject Lifetime(JsonNode seconds) => new() { [TypeKey] = nameof(ObjDestroy), [nameof(ObjDestroy.destroyTime)] = seconds };

    public static JsonObject Spin(int degreesPerSecond) => new() { [TypeKey] = nameof(ObjRatate), [nameof(ObjRatate.rotateSpeed)] = degreesPerSecond };

    public static JsonObject Drift(JsonNode speed) => new() { [TypeKey] = nameof(SkySpaceObj), [nameof(SkySpaceObj.speed)] = speed };

    /// <summary>A crystal count range of one kind: inclusive minimum and maximum.</summary>
    public readonly record struct Count(int Min, int Max);

    private static readonly (string TakeEffect, string Min, string Max)[] RewardKinds =
    [
        (nameof(Reward.reward1TakeEffect), nameof(Reward.reward1Min), nameof(Reward.reward1Max)),
        (nameof(Reward.reward2TakeEffect), nameof(Reward.reward2Min), nameof(Reward.reward2Max)),
        (nameof(Reward.reward3TakeEffect), nameof(Reward.reward3Min), nameof(Reward.reward3Max)),
    ];

    /// <summary>The drops: a percentage chance, crystal counts of kinds 1 to 3, the balls, and the burst's radius.</summary>
    public static JsonObject Drops(int chance, Count? small = null, Count? medium = null, Count? large = null,
        bool attack = false, bool skill = false, double range = 0.8)
    {
        var c = new JsonObject { [TypeKey] = nameof(Reward), [nameof(Reward.random)] = chance, [nameof(Reward.rewardRange)] = range };
        Count?[] counts = [small, medium, large];
        for (var i = 0; i < counts.Length; i++)
        {
            if (counts[i] is not { } k) continue;
            c[RewardKinds[i].TakeEffect] = true;
            c[RewardKinds[i].Min] = k.Min;
            c[RewardKinds[i].Max] = k.Max;
        }
        if (attack) c[nameof(Reward.AttackPropTakeEffect)] = true;
        if (skill) c[nameof(Reward.SkillPropTakeEffect)] = true;
        return c;
    }

    /// <summary>Hit points, where the explosion shows (offset up by <paramref name="boomY"/>), its scale and sorting order.</summary>
    public static JsonObject Hull(int hp, double? boomY = null, double scale = 1.0, int sort = 15) => new()
    {
        [TypeKey] = nameof(Enemy),
        [nameof(Enemy.hp)] = hp,
        [nameof(Enemy.boomVector3)] = Vec(0, boomY is { } y ? (JsonNode)y : 0, 0),
        [nameof(Enemy.boomScale)] = Vec(scale, scale, 1),
        [nameof(Enemy.sort)] = sort,
    };

    /// <summary>Falls at <paramref name="speed"/>, from a random x unless told otherwise.</summary>
    public static JsonObject Falls(double speed, bool randomX = true, bool lockY = true)
    {
        var c = new JsonObject { [TypeKey] = nameof(EnemyPanel1), [nameof(EnemyPanel1.speed)] = speed };
        if (!randomX) c[nameof(EnemyPanel1.isRandomPosition)] = false;
        if (!lockY) c[nameof(EnemyPanel1.lockY)] = false;
        return c;
    }
}

/*
 * Builds the JSON templates of the ordinary enemies and stores them in the GeneratedContent it is
 * given. AddTo is a table: each entry picks components from small builders and passes them to Add,
 * which puts sprite, body and collider in front and stores the result under "Enemy/". Thrower and
 * Shooter also arm the bosses, and DartTurnSpeed lets Formations work out its own turning time.
 * Templates refer to one another, and to bullets and child objects, by plain strings, so a rename
 * here must be repeated wherever the string is used, Formations included.
 */
using System.Text.Json.Nodes;
using Skyburst.Enemies;
using Skyburst.Engine.Navigation;
using static Skyburst.Content.Parts;

namespace Skyburst.Content;

/// <summary>The enemy kinds of the wave sets, bosses apart.</summary>
internal static class Enemies
{
    /// <summary>
    /// A method and not a shared field, because a JsonNode can have only one parent: putting one
    /// drops object into a second template would throw. Mid and Heavy are methods for the same
    /// reason.
    /// </summary>
    private static JsonObject Common() => Drops(50, small: new(1, 3));

    private static JsonObject Mid() => Drops(75, small: new(2, 4), medium: new(0, 2));

    private static JsonObject Heavy() => Drops(100, small: new(2, 5), medium: new(1, 3), large: new(0, 2), attack: true, range: 1.0);

    /// <summary>How fast the darts of waves 2 to 4 fall before they turn back.</summary>
    public const double DartTurnSpeed = 2.2;

    public static void AddTo(GeneratedContent content)
    {
        // Formations overrides EnemyPanel1 fields on this template to hold its darts in place, so
        // a change of movement component here has to be matched there.
        Add(content, "Dart", "enemy/dart", [Hull(2), Falls(2.2), Common()], radius: 0.38);
        // The first wave's darts: slower, down lanes the wave set gives, never the middle one the ship starts in;
        // they turn back about the middle of the screen, so a ship rubbing left and right low down is never dived on.
        Add(content, "DartLane", "enemy/dart", [Hull(2), TurnsBack(1.5, atY: 0.1, randomX: false), Common(), Lifetime(16)], radius: 0.38);
        // The darts of waves 2 to 4: from anywhere along the top, but they too turn back about the middle.
        Add(content, "DartTurn", "enemy/dart", [Hull(2), TurnsBack(DartTurnSpeed, atY: 0.1), Common(), Lifetime(14)], radius: 0.38);
        // Sinks in, turns back near the top and on the way fires slow shots at where the ship is.
        Add(content, "Sniper", "enemy/saucer",
            [Hull(3), new JsonObject { [TypeKey] = nameof(EnemyPanel3), [nameof(EnemyPanel3.speed)] = 1.2, [nameof(EnemyPanel3.repatriationTime)] = 3.0 },
             new JsonObject { [TypeKey] = nameof(AimedShot), [nameof(AimedShot.bullet)] = "EnemyBullet/Round", [nameof(AimedShot.rate)] = 4.5, [nameof(AimedShot.bulletSpeed)] = 2.4 },
             Mid(), Lifetime(16)], color: "#FFE27A");
        // Sets no repatriationTime, so the component's own default applies. SaucerPair overrides
        // EnemyPanel3.isRandomPosition on this template, which ties it to that component.
        Add(content, "Saucer", "enemy/saucer",
            [Hull(3), new JsonObject { [TypeKey] = nameof(EnemyPanel3), [nameof(EnemyPanel3.speed)] = 2.4 }, Mid(), Lifetime(20)]);
        Add(content, "SaucerRed", "enemy/saucer",
            [Hull(3), new JsonObject { [TypeKey] = nameof(EnemyPanel5), [nameof(EnemyPanel5.speed)] = 3.0, [nameof(EnemyPanel5.repatriationTime)] = 2.2 },
             Mid(), Lifetime(18)], color: "#FF9C8A");
        // The number given to FirePoints goes with the children below: two points, named
        // FirePoint1 and FirePoint2. Patrol, Tank and Gunship pair count and children the same
        // way, so change both together.
        Add(content, "Bomber", "enemy/dart",
            [Hull(4, 0.1), new JsonObject
            {
                [TypeKey] = nameof(EnemyPanel6),
                [nameof(EnemyPanel6.speed)] = 1.3,
                [nameof(EnemyPanel6.fires)] = FirePoints(2),
                [nameof(EnemyPanel6.bullet)] = "EnemyBullet/Needle",
            }, Mid()],
            children: [Part("FirePoint1", Vec(-0.3, -0.35, 0)), Part("FirePoint2", Vec(0.3, -0.35, 0))], scale: 1.2, rotation: 12, color: "#FFB35C");
        Add(content, "Drone", "enemy/drone", [Hull(4), Thrower(), Falls(1.1), Mid()]);
        Add(content, "Kamikaze", "enemy/kamikaze", [Hull(2), Plain(nameof(EnemyPanel9)), Common()], radius: 0.36);
        // Random x is off, so the start is the position given here, x 0, with SinMove and the fall
        // both acting on it from there.
        Add(content, "Weaver", "enemy/dart",
            [Hull(2), new JsonObject { [TypeKey] = nameof(SinMove), [nameof(SinMove.sinSpeed)] = 2.4, [nameof(SinMove.SinYMaxMoveValue)] = 1 },
             Falls(1.6, randomX: false), Common()],
            position: Vec(0, 6.5, 0), color: "#C8A8FF", radius: 0.38);
        Add(content, "WeaverSpin", "enemy/drone",
            [Hull(3), new JsonObject
            {
                [TypeKey] = nameof(SinMove),
                [nameof(SinMove.sinSpeed)] = 1.4,
                [nameof(SinMove.SinYMaxMoveValue)] = 2,
                [nameof(SinMove.isRotate)] = true,
                [nameof(SinMove.rotateSpeed)] = 120,
            }, Falls(1.3, randomX: false), Mid()],
            position: Vec(0, 6.6, 0), color: "#A8FFD0");
        Add(content, "Patrol", "enemy/saucer",
            [Hull(4), new JsonObject { [TypeKey] = nameof(RangeRightLeftMove), [nameof(RangeRightLeftMove.speed)] = 1.8, [nameof(RangeRightLeftMove.sceondPlus)] = 2.5 },
             Falls(0.8), Shooter("EnemyBullet/Round", 1.6, FirePoints(2), 4.5), Mid()],
            children: [Part("FirePoint1", Vec(-0.28, -0.3, 0)), Part("FirePoint2", Vec(0.28, -0.3, 0))], color: "#9CF0FF");
        // Carries two weapons: EnemyPanel11 is given both fire points for its round bullets, while
        // Enemypanel13 is given only the big bullet and no points.
        Add(content, "Tank", "enemy/tank",
            [Hull(6, 0.1, 1.3),
             new JsonObject { [TypeKey] = nameof(EnemyPanel11), [nameof(EnemyPanel11.bullet)] = "EnemyBullet/Round", [nameof(EnemyPanel11.transforms)] = FirePoints(2) },
             new JsonObject { [TypeKey] = nameof(Enemypanel13), [nameof(Enemypanel13.bullet)] = "EnemyBullet/Big" },
             Falls(0.8), Mid()],
            children: [Part("FirePoint1", Vec(-0.35, -0.45, 0)), Part("FirePoint2", Vec(0.35, -0.45, 0))], radius: 0.5);
        // The box takes the place of the default circle, so a radius passed here would have no
        // effect.
        Add(content, "Gunship", "enemy/gunship",
            [Hull(8, scale: 1.5),
             new JsonObject { [TypeKey] = nameof(EnemyPanel10), [nameof(EnemyPanel10.bullet)] = "EnemyBullet/Round", [nameof(EnemyPanel10.transforms)] = FirePoints(4) },
             Falls(0.7), Heavy()],
            children: [Part("FirePoint1", Vec(-0.5, -0.3, 0)), Part("FirePoint2", Vec(-0.18, -0.5, 0)),
                       Part("FirePoint3", Vec(0.18, -0.5, 0)), Part("FirePoint4", Vec(0.5, -0.3, 0))],
            collider: Box(1.1, 0.8));
        // Has no Hull; its 20 hp sit on EnemyPanel4 itself. The animation's default state is the
        // death explosion, so it starts disabled: enabled from the start, it would play the
        // explosion on a living enemy.
        Add(content, "Spinner", "enemy/spinner",
            [Animation(List(State("EnemyPanel4Die", 0.6, Frames("fx/boom", 8), scaleCurve: Vec(1, 1.4, 1.8))), defaultState: "EnemyPanel4Die", enabled: false),
             new JsonObject { [TypeKey] = nameof(EnemyPanel4), [nameof(EnemyPanel4.hp)] = 20 },
             Falls(0.9, randomX: false),
             Drops(100, small: new(3, 6), medium: new(1, 3), large: new(0, 2), attack: true, range: 1.2)],
            radius: 0.55, scale: 1.1);
        // Gets neither Hull nor Drops, so no hit points or rewards are set here; the lifetime
        // limits its stay to 16 seconds.
        Add(content, "Deflector", "enemy/deflector", [Plain(nameof(EnemyPanel26)), Falls(1.2), Lifetime(16)], collider: Box(1.1, 0.5));
        // The bullet is a path to a child, not a resource: it must match the names BeamMount and
        // Beam given in BeamMount(). The firing state swells to 1.08 and ends at 1 again, so the
        // return to Idle shows no jump in size.
        Add(content, "Beamer", "enemy/beamer",
            [Hull(10, 0.1, 1.4),
             Animation(List(
                 State("Idle", 1, Strings(["enemy/beamer"]), loop: true),
                 State("Enemy12Bullet", 1.5, Strings(["enemy/beamer"]), scaleCurve: Vec(1, 1.08, 1.08, 1), next: "Idle"))),
             new JsonObject { [TypeKey] = nameof(EnemyPanel12), [nameof(EnemyPanel12.bullet)] = "BeamMount/Beam", [nameof(EnemyPanel12.animator)] = "." },
             Falls(0.6), Heavy()],
            children: [BeamMount()], radius: 0.5);
        // A template of its own so that the orbiter can place four of it. Its zero position is
        // replaced by the offset each Satellite() reference gives.
        Add(content, "Satellite", "enemy/orbiter", [Hull(1), Plain(nameof(ObjNullParentDestroy)), Drops(40, small: new(1, 2))],
            position: Vec(0, 0, 0), scale: 0.45, color: "#FFD27A", radius: 0.5);
        // The names Ball0 to Ball3 listed here must be those Satellite() gives the children, which
        // sit 1.1 from the centre at right, top, left and bottom.
        Add(content, "Orbiter", "enemy/orbiter",
            [Hull(6, scale: 1.3),
             new JsonObject { [TypeKey] = nameof(EnemyPanel18), [nameof(EnemyPanel18.ball)] = Strings(Enumerable.Range(0, 4).Select(i => $"Ball{i}")) },
             Falls(1.0), Mid()],
            children: [Satellite(0, 1.1, 0), Satellite(1, 0, 1.1), Satellite(2, -1.1, 0), Satellite(3, 0, -1.1)], radius: 0.5);
        // Left and right differ only in start x, and HunterPack uses one of each. Hunter() is
        // called for each so that they share no nodes.
        Add(content, "Hunter", "enemy/hunter", Hunter(), position: Vec(-2.2, 6.5, 0));
        Add(content, "HunterRight", "enemy/hunter", Hunter(), position: Vec(2.2, 6.5, 0));
    }

    /// <summary>Falls at <paramref name="speed"/> from the entry height until it reaches <paramref name="atY"/>, then climbs slowly away.</summary>
    private static JsonObject TurnsBack(double speed, double atY, bool randomX = true)
    {
        // The turning time is distance over speed, so speed must be above zero and atY below the
        // entry height. Formations does the same sum from its own height: (6.6 + 1.0) / 2.2 gives
        // 3.45 seconds. Rounding to hundredths shifts the turn by at most about 0.01 units at that
        // speed.
        var c = new JsonObject
        {
            [TypeKey] = nameof(EnemyPanel3),
            [nameof(EnemyPanel3.speed)] = speed,
            [nameof(EnemyPanel3.repatriationTime)] = Math.Round((TopPlacement.EntryY - atY) / speed, 2),
        };
        // Written only when off; otherwise the key is absent and the component's default decides.
        if (!randomX) c[nameof(EnemyPanel3.isRandomPosition)] = false;
        return c;
    }

    /// <summary>Spins and throws four bullets along the diagonals.</summary>
    public static JsonObject Thrower() => new() { [TypeKey] = nameof(EnemyPanel7), [nameof(EnemyPanel7.bullet)] = "EnemyBullet/Star" };

    /// <summary>Fires <paramref name="bullet"/> from each point every <paramref name="rate"/> seconds.</summary>
    public static JsonObject Shooter(string bullet, double rate, JsonArray points, JsonNode speed) => new()
    {
        [TypeKey] = nameof(EasyBullet),
        [nameof(EasyBullet.bullet)] = bullet,
        [nameof(EasyBullet.bulletRate)] = rate,
        [nameof(EasyBullet.bulletFirePosition)] = points,
        [nameof(EasyBullet.bulletSpeed)] = speed,
    };

    /// <summary>
    /// No falling component here: movement is left to the path-finding agent, which is set to look
    /// for a new path every half second.
    /// </summary>
    private static JsonObject[] Hunter() =>
    [
        Hull(4),
        new JsonObject { [TypeKey] = nameof(AStarAgent), [Parts.Key<AStarAgent>(nameof(AStarAgent.Speed))] = 1.5, [Parts.Key<AStarAgent>(nameof(AStarAgent.RepathInterval))] = 0.5 },
        Plain(nameof(MyAIDestinationSetter)),
        Mid(),
        Lifetime(14),
    ];

    /// <summary>
    /// Refers to the satellite template instead of copying it, so a change to that template reaches
    /// all four balls.
    /// </summary>
    private static JsonObject Satellite(int i, JsonNode x, JsonNode y) =>
        new() { [TemplateKey] = "Enemy/Satellite", [Name] = $"Ball{i}", [Position] = Vec(x, y, 0) };

    /// <summary>The beamer's beam, hidden until it fires, under a mount that goes with the beamer.</summary>
    private static JsonObject BeamMount() => new()
    {
        [Name] = "BeamMount",
        [Components] = List(Plain(nameof(ObjNullParentDestroy))),
        [Children] = List(new JsonObject
        {
            [Name] = "Beam",
            [Tag] = "EnemyBullet",
            [Active] = false,
            [Position] = Vec(0, -3.4, 0),
            [Components] = List(
                Sprite("ebullet/beam0", 11, additive: true, size: Vec(0.32, 6)), Box(0.3, 6),
                Animation(List(State("Flicker", 0.2, Frames("ebullet/beam", 4), loop: true))),
                new JsonObject { [TypeKey] = nameof(EnemyPanel12Bullet), [nameof(EnemyPanel12Bullet.bullet)] = "EnemyBullet/Needle" }),
        }),
    };

    /// <summary>An enemy template: sprite, kinematic body, collider (a circle unless given), then its own components.</summary>
    public static void Add(GeneratedContent content, string name, string sprite, JsonObject[] components, JsonObject[]? children = null,
        double radius = 0.42, JsonArray? position = null, double scale = 1.0, int? rotation = null, string? color = null, int order = 5,
        JsonObject? collider = null)
    {
        // Keys are written in the order they are added, and FirstDifference compares the files
        // line by line, so reordering these steps makes the files on disk count as changed until
        // they are regenerated.
        var o = new JsonObject { [Name] = name, [Tag] = "Enemy", [Position] = position ?? Top };
        // Scale, rotation and children are left out when they would say nothing, which keeps those
        // keys out of the simpler files.
        if (scale != 1.0) o[Scale] = Vec(scale, scale, 1);
        if (rotation is { } r) o[Rotation] = r;
        // A given collider wins and radius is then ignored.
        o[Components] = List([Sprite(sprite, order, color), Body(), collider ?? Circle(radius), .. components]);
        if (children is { Length: > 0 }) o[Children] = List(children);
        // Throws if the name is already taken, so two entries cannot silently replace each other.
        content.Add("Enemy/" + name, o);
    }
}

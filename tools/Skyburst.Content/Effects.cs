using System.Text.Json.Nodes;
using Skyburst.Enemies;
using Skyburst.Engine.Audio;
using Skyburst.Weapons;
using static Skyburst.Content.Parts;

namespace Skyburst.Content;

/// <summary>Enemy bullets and the one-shot effects: explosions, the ship's wreck, the spinner's debris.</summary>
internal static class Effects
{
    /// <summary>How long the explosions play, in seconds.</summary>
    private const double BoomLength = 0.22233333;

    public static void AddTo(GeneratedContent content)
    {
        Bullet(content, "Round", Sprite("ebullet/round", 12), 0.12, Plain(nameof(ObjVisableDestory)));
        Bullet(content, "Star", Sprite("ebullet/star", 12), 0.14, Plain(nameof(ObjVisableDestory)), Spin(360));
        Bullet(content, "Big", Sprite("ebullet/big", 12), 0.22, Plain(nameof(ObjVisableDestory)));
        Bullet(content, "Needle", Sprite("ebullet/needle", 12), 0.1, Plain(nameof(EnemyBulletNormal)));
        // A slow green orb that homes on the ship for a few seconds.
        Bullet(content, "Seeker", Sprite("ebullet/round", 12, "#8CFF7A"), 0.13,
            Flight(LineMode.TargetLine, Direction.Down, speed: 1), Lifetime(6));
        // Cyan orbs that sweep sideways along a sine wave round the height they were fired at.
        foreach (var side in new[] { Direction.Left, Direction.Right })
            Bullet(content, "Wave" + side, Sprite("ebullet/round", 12, "#7AE8FF"), 0.12, Flight(LineMode.SinLine, side, speed: 2));

        Effect(content, "Boom1", "fx/boom", 8, BoomLength);
        Effect(content, "BossBoom", "fx/bossboom", 8, BoomLength, 1.6, 16);
        Effect(content, "BossSpark", "fx/spark", 6, BoomLength, 1.4, 16);
        Effect(content, "BossRing", "fx/ring", 6, BoomLength, 1.8, 16);
        // The ship's explosion: "TestBoom" plays once; PlayerBoom removes it after that and jolts the camera.
        Effect(content, "PlayerBoom", "fx/playerboom", 8, 0.8, 1.5, 30, state: "TestBoom", extra:
        [
            new JsonObject { [TypeKey] = nameof(AudioSource), [Parts.Key<AudioSource>(nameof(AudioSource.Clip))] = "death", [Parts.Key<AudioSource>(nameof(AudioSource.PlayOnAwake))] = true },
            Plain(nameof(ObjStartShake)),
            new JsonObject { [TypeKey] = nameof(PlayerBoom), [nameof(PlayerBoom.animator)] = ".", [nameof(PlayerBoom.joltCamera)] = true },
            Lifetime(1.5),
        ]);
        content.Add("Effect/EnemyPanel4Effct2", new JsonObject
        {
            [Name] = "EnemyPanel4Effct2",
            [Components] = List(
                Sprite("enemy/spinner_part0", 4), Body(),
                Animation(List(State("Tumble", 0.9, Frames("enemy/spinner_part", 3), loop: true))),
                Plain(nameof(EnemyPanel4Effect)),
                new JsonObject { [TypeKey] = nameof(AroundEnemy), [nameof(AroundEnemy.speed)] = 45, [nameof(AroundEnemy.AroundPosition)] = Vec(0.35, 0, 0) }),
        });
    }

    private static void Bullet(GeneratedContent content, string name, JsonObject sprite, double radius, params JsonObject[] extra) =>
        content.Add("EnemyBullet/" + name, new JsonObject
        {
            [Name] = name,
            [Tag] = "EnemyBullet",
            [Components] = List([sprite, Body(), Circle(radius), .. extra]),
        });

    /// <summary>A self-driving flight aimed at the ship, gone half a second after it leaves the screen.</summary>
    private static JsonObject Flight(LineMode mode, Direction direction, int speed) => new()
    {
        [TypeKey] = nameof(LinePower),
        [nameof(LinePower.oRPlayer)] = nameof(EnemyORPlayer.Player),
        [nameof(LinePower.lineMode)] = mode.ToString(),
        [nameof(LinePower.direction)] = direction.ToString(),
        [nameof(LinePower.PowerForce)] = speed,
        [nameof(LinePower.destroyTime)] = 0.5,
    };

    private static void Effect(GeneratedContent content, string name, string stem, int frames, double length, double scale = 1.0,
        int order = 15, JsonObject[]? extra = null, string state = "Boom") =>
        content.Add("Effect/" + name, new JsonObject
        {
            [Name] = name,
            [Scale] = Vec(scale, scale, 1),
            [Components] = List([Sprite(stem + "0", order, additive: true), Animation(List(State(state, length, Frames(stem, frames)))), .. extra ?? []]),
        });
}

using System.Numerics;
using Skyburst.Enemies;
using Skyburst.Engine.Animation;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Rendering;
using Skyburst.Run;
using Skyburst.Tests.Support;
using Skyburst.Weapons;

namespace Skyburst.Tests.Support;

/// <summary>
/// A game scene (run manager, ship, camera) with the effect and drop templates the enemies load,
/// plus the containers crystals and enemy bullets file themselves under.
/// </summary>
public sealed class Arena : IDisposable
{
    public GameFixture Game { get; } = new();
    public World World => Game.World;
    public GameManager Manager => Game.Manager;
    public GameObject RewardList { get; private set; } = null!;
    public GameObject BulletList { get; private set; } = null!;

    public static readonly string[] DropPaths =
        ["Reward/Reward1", "Reward/Reward2", "Reward/Reward3", "Reward/AttackBall", "Reward/SkillBall", "Prop/PropInside"];

    public void Dispose() => Game.Dispose();

    public Arena(Action<Arena>? templates = null)
    {
        Effect("Effect/Boom1", "Boom1");
        Effect("Effect/BossFx", "BossFx");
        var debris = new GameObject("EnemyPanel4Effct2");
        debris.AddComponent<EnemyPanel4Effect>();
        Game.Source.Add("Effect/EnemyPanel4Effct2", debris);
        var values = new[] { 1, 2, 5 };
        for (var i = 0; i < DropPaths.Length; i++)
        {
            var drop = new GameObject(DropPaths[i][(DropPaths[i].IndexOf('/') + 1)..]);
            if (i < 3) drop.AddComponent<Crystal>().crystal = values[i];
            Game.Source.Add(DropPaths[i], drop);
        }
        templates?.Invoke(this);
        Game.Start();
        RewardList = World.CreateObject(Config.rewardList);
        BulletList = World.CreateObject("EnemyBulletList");
    }

    private void Effect(string path, string name)
    {
        var fx = new GameObject(name);
        fx.AddComponent<SpriteRenderer>().SortingOrder = 99;
        Game.Source.Add(path, fx);
    }

    public void Step(int frames = 1, float dt = GameFixture.Frame)
    {
        for (var i = 0; i < frames; i++) World.Step(dt);
    }

    /// <summary>An object with the given components, spawned at <paramref name="at"/>.</summary>
    public GameObject Spawn(string name, Vector3 at, params Type[] components)
    {
        var o = new GameObject(name);
        o.Transform.LocalPosition = at;
        foreach (var t in components) o.AddComponent((Component)Activator.CreateInstance(t)!);
        return World.Spawn(o);
    }

    public T Spawn<T>(Vector3 at, Action<T>? setup = null, string tag = "Enemy") where T : Behaviour, new()
    {
        var o = new GameObject(typeof(T).Name) { Tag = tag };
        o.Transform.LocalPosition = at;
        o.AddComponent<Rigidbody2D>();
        o.AddComponent<CircleCollider2D>();
        var b = o.AddComponent<T>();
        setup?.Invoke(b);
        World.Spawn(o);
        return b;
    }

    /// <summary>A hero projectile (or any tagged contact) with its own collider, and a Bullet behaviour when asked.</summary>
    public GameObject Shot(string tag, string name = "HeroBullet(Clone)", bool withBullet = true, float speed = 12f)
    {
        var o = new GameObject(name) { Tag = tag };
        o.Transform.LocalPosition = new Vector3(0, -2, 0);
        o.AddComponent<SpriteRenderer>();
        o.AddComponent<Rigidbody2D>();
        o.AddComponent<CircleCollider2D>();
        if (withBullet) o.AddComponent<Bullet>().speed = speed;
        World.Spawn(o);
        // Made between frames, it has missed the frame's view pass; a fired bullet is seen before its first step.
        World.Lifecycle.DispatchVisibility(o, true);
        return o;
    }

    public void Hit(GameObject target, GameObject shot) =>
        World.Lifecycle.DispatchTrigger(target, shot.GetComponent<Collider2D>()!, TriggerPhase.Enter);

    public int Count(string name) => Game.Count(name);

    public int HitSounds => Manager.audioSource!.PlayCount;

    /// <summary>A spinner-style animator: off until switched on, entering "EnemyPanel4Die" (1 s) when it is.</summary>
    public static void DieAnimator(GameObject o)
    {
        var a = o.AddComponent<Animator>();
        a.Enabled = false;
        a.States.Add(new AnimatorState { Name = EnemyPanel4.DieState, Length = 1f });
    }
}

using System.Numerics;
using Skyburst.Engine.Audio;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Run;

namespace Skyburst.Enemies;

/// <summary>
/// The common enemy's hit points: hero bullets cost <see cref="Config.attack"/>, the skill bomb
/// kills outright, and every 50 waves the template's hit points grow by 3.
/// </summary>
public sealed class Enemy : Behaviour
{
    public int hp = 2;
    public Vector3 boomVector3;
    public Vector3 boomScale = Vector3.One;
    public int sort;

    private bool _dead;

    protected override void Start()
    {
        var num = GameManager._instance?.num ?? 1;
        hp += 3 * (num / 50);
    }

    protected override void Update()
    {
        DieLogic();
        if (Transform.Position.Y < Config.bulletDestroyY) Destroy(GameObject);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        var o = other.GameObject;
        var damage = EnemyEffects.HeroShotDamage(World, o);
        if (damage > 0)
        {
            hp -= damage;
            BoomEffect();
        }
        else if (o.CompareTag("Skill"))
        {
            hp = 0;
            DieLogic();
        }
    }

    public void BoomEffect()
    {
        EnemyEffects.PlayHitSound();
        var fx = EnemyEffects.Attach(World, "Effect/Boom1", Transform, boomVector3);
        if (fx == null) return;
        fx.Transform.LocalScale = boomScale;
        EnemyEffects.SetSorting(fx, sort);
        Destroy(fx, EnemyEffects.EffectLifetime);
    }

    public void DieLogic()
    {
        // A skill contact and the frame step can both find hp at 0 in one frame; one death only.
        if (hp > 0 || _dead) return;
        _dead = true;
        World.Audio.PlayOnce(SoundNames.Explode, this);
        var fx = EnemyEffects.Attach(World, "Effect/Boom1", Transform, boomVector3);
        Transform.DetachChildren();
        if (fx != null) Destroy(fx, EnemyEffects.EffectLifetime);
        Destroy(GameObject);
    }
}

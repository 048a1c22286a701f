using System.Numerics;
using Skyburst.Engine.Audio;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Templates;
using Skyburst.Run;

namespace Skyburst.Enemies;

/// <summary>
/// A boss's hit points: like <see cref="Enemy"/> but with its own effect template, no growth
/// with the waves, and immune to the skill bomb.
/// </summary>
public sealed class EnemyBoss : Behaviour
{
    public int hp = 2;
    public Vector3 boomVector3;
    public string Boom1Name = "";
    public int orderInLayer;

    /// <summary>Pick-ups thrown from the wreck when the boss is shot down (not when it sinks away).</summary>
    public List<Template> deathDrops = new();

    /// <summary>Hit points the boss came in with, for its health bar.</summary>
    public int StartHp { get; private set; }

    /// <summary>Half the spread of the wreck's pick-ups, in world units.</summary>
    private const float DropSpread = 0.8f;

    private bool _dead;

    private string effectPath = "";

    // The effect's path is built once rather than on every hit.
    protected override void Awake()
    {
        effectPath = "Effect/" + Boom1Name;
        StartHp = hp;
    }

    protected override void Update()
    {
        DieLogic();
        if (Transform.Position.Y < Config.bulletDestroyY) Destroy(GameObject);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        var damage = EnemyEffects.HeroShotDamage(World, other.GameObject);
        if (damage <= 0) return;
        hp -= damage;
        BoomEffect();
    }

    public void BoomEffect()
    {
        EnemyEffects.PlayHitSound();
        var fx = EnemyEffects.Attach(World, effectPath, Transform, boomVector3);
        if (fx == null) return;
        EnemyEffects.SetSorting(fx, orderInLayer);
        Destroy(fx, EnemyEffects.EffectLifetime);
    }

    public void DieLogic()
    {
        if (hp > 0 || _dead) return;
        _dead = true;
        World.Audio.PlayOnce(SoundNames.BossExplode, this);
        var fx = EnemyEffects.Attach(World, effectPath, Transform, boomVector3);
        EnemyEffects.SetSorting(fx, orderInLayer);
        Transform.DetachChildren();
        if (fx != null) Destroy(fx, EnemyEffects.EffectLifetime);
        DropWreck();
        Destroy(GameObject);
    }

    private void DropWreck()
    {
        for (var i = 0; i < deathDrops.Count; i++)
        {
            var x = deathDrops.Count == 1 ? 0f : -DropSpread + 2f * DropSpread * i / (deathDrops.Count - 1);
            Instantiate(deathDrops[i], Transform.Position + new Vector3(x, 0f, 0f), 0f);
        }
    }
}

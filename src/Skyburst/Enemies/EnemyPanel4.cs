/*
 * Takes hero shots and the skill bomb in OnTriggerEnter, which lowers hp, and finishes the death
 * in Update. Once hp is spent, DieLogic runs every frame but sounds the explosion only once, and
 * Update destroys the object when the die state is 90 % through. Sinking below
 * Config.bulletDestroyY removes it whatever its hp.
 */
using System.Numerics;
using Skyburst.Engine.Animation;
using Skyburst.Engine.Audio;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Run;

namespace Skyburst.Enemies;

/// <summary>
/// The slowly turning 20-hit-point enemy: every hit chips a debris piece off it, and it dies
/// through its "EnemyPanel4Die" animation.
/// </summary>
public sealed class EnemyPanel4 : Behaviour
{
    public const string DieState = "EnemyPanel4Die";

    public int hp = 20;
    private Animator? animator;
    public bool isRandomPosition = true;
    public bool lockY = true;

    private bool _exploded;

    protected override void Start()
    {
        if (isRandomPosition) TopPlacement.Place(Transform, Random, lockY);
        animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        Transform.Rotate(10f * Time.DeltaTime);
        if (animator != null && animator.CurrentStateName == DieState && animator.NormalizedTime >= 0.9f)
            Destroy(GameObject);
        DieLogic();
        if (Transform.Position.Y < Config.bulletDestroyY) Destroy(GameObject);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        var o = other.GameObject;
        if (o.CompareTag("Bullet") || o.CompareTag("BulletWave"))
        {
            hp -= Config.attack;
            BoomEffect(o.Transform.Position);
            // A "BulletWave" shot is used up here too, whereas EnemyEffects.HeroShotDamage lets it
            // fly on.
            Destroy(o);
        }
        else if (o.CompareTag("Skill"))
        {
            hp = 0;
            DieLogic();
        }
    }

    public void BoomEffect(Vector3 po)
    {
        EnemyEffects.PlayHitSound();
        var template = Resources.Load("Effect/EnemyPanel4Effct2");
        if (template != null) Instantiate(template, po, 0f);
        // Releases all children at once, so later hits find only those attached since.
        Transform.DetachChildren();
    }

    public void DieLogic()
    {
        // hp may overshoot below zero, so the test is for anything not above it.
        if (hp > 0) return;
        // The dying animation takes several frames; it explodes once, as it starts.
        if (!_exploded) World.Audio.PlayOnce(SoundNames.Explode, this);
        _exploded = true;
        Transform.DetachChildren();
        // Update reads this animator's progress to decide when the object goes.
        if (animator != null) animator.Enabled = true;
    }
}

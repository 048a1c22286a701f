using System.Numerics;
using Skyburst.Engine.Maths;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Rendering;
using Skyburst.Run;

namespace Skyburst.Enemies;

/// <summary>
/// How a boss flies: it sinks in from above the screen to its fighting height, then patrols from
/// side to side there with a gentle bob, high above the ship, until it is shot down. A boss still
/// alive after <see cref="fightSeconds"/> stops firing, climbs away by the top and is gone without
/// drops once it is out of sight. Each boss's fight is noted in the run's tally.
/// </summary>
public sealed class BossMove : Behaviour
{
    /// <summary>Height of its centre while it fights.</summary>
    public float hoverY = 3.6f;

    /// <summary>How far its centre bobs above and below <see cref="hoverY"/>.</summary>
    public float bob = 0.25f;

    public float enterSpeed = 1.2f;

    /// <summary>Sideways speed of the patrol, and the half-width it keeps to about the centre line.</summary>
    public float patrolSpeed = 0.9f;
    public float patrolHalfWidth = 1.6f;

    /// <summary>Longest spell before the patrol turns round by itself, in seconds.</summary>
    public float turnEvery = 3f;

    /// <summary>Seconds from its arrival above the screen until it gives up and leaves.</summary>
    public float fightSeconds = 90f;

    public float leaveSpeed = 1.6f;

    /// <summary>Top of the camera's view and its height, in world units (the run's camera sits still in y).</summary>
    public const float ViewTop = 6f, ViewHeight = 10f;

    /// <summary>Share of the view's height, from the top, that a boss keeps to while it lives.</summary>
    public const float HighestShare = 0.45f;

    private float _age;
    private float _fightAge;
    private float _spell;
    private float _speed;
    private bool _arrived;
    private bool _silenced;
    private float _below;
    private float _fightY;
    private BossFight? _fight;
    private EnemyBoss? _boss;

    /// <summary>True once the boss has given up and is on its way out.</summary>
    public bool Leaving => _age >= fightSeconds;

    protected override void Start()
    {
        _speed = patrolSpeed;
        _boss = GetComponent<EnemyBoss>();
        _spell = Random.Range(0f, turnEvery);
        // How far the boss reaches below its centre, as drawn or as hit, whichever is more; its
        // fighting height keeps that above the line however the template sets it.
        var box = GetComponent<BoxCollider2D>();
        _below = box != null ? MathF.Abs(box.Size.Y * Transform.LossyScale.Y) * 0.5f : 0f;
        if (GetComponent<SpriteRenderer>() is { } sprite)
        {
            var (minX, minY, maxX, maxY) = VisibilityTracker.WorldBounds(sprite);
            var reach = Transform.Position.Y - minY;
            // One that spins reaches as far as its picture's corners, whichever way it turns.
            if (GetComponent<EnemyPanel7>() != null) reach = 0.5f * MathF.Sqrt((maxX - minX) * (maxX - minX) + (maxY - minY) * (maxY - minY));
            _below = MathF.Max(_below, reach);
        }
        _fightY = MathF.Max(hoverY, ViewTop - HighestShare * ViewHeight + _below + bob + 0.05f);
        var manager = GameManager._instance;
        // The summary names the boss by its template, not by the copy.
        _fight = new BossFight(GameObject.Name.Replace("(Clone)", "", StringComparison.Ordinal), manager?.num ?? 0);
        manager?.Tally.Bosses.Add(_fight);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _age += dt;
        var p = Transform.Position;
        if (Leaving) Leave(ref p, dt);
        else if (!_arrived) Enter(ref p, dt);
        else Fight(ref p, dt);
        Transform.Position = p;
        if (_fight != null)
        {
            _fight.Seconds = _age;
            // Only what is on screen counts: the part of its climb in from above does not.
            var bottom = p.Y - _below;
            if (bottom < ViewTop) _fight.Lowest = Math.Max(_fight.Lowest, (ViewTop - bottom) / ViewHeight);
        }
        if (Leaving && p.Y - _below > ViewTop + 0.5f) GoAway();
    }

    private void Enter(ref Vector3 p, float dt)
    {
        p.Y -= enterSpeed * dt;
        if (p.Y > _fightY) return;
        p.Y = _fightY;
        _arrived = true;
    }

    private void Fight(ref Vector3 p, float dt)
    {
        _fightAge += dt;
        _spell -= dt;
        if (_spell <= 0f || (p.X >= patrolHalfWidth && _speed > 0f) || (p.X <= -patrolHalfWidth && _speed < 0f))
        {
            _speed = -_speed;
            _spell = Random.Range(0.8f, turnEvery);
        }
        p.X = Math.Clamp(p.X + _speed * dt, -patrolHalfWidth, patrolHalfWidth);
        p.Y = _fightY + bob * PortableMath.Sin(_fightAge * 0.8f);
    }

    private void Leave(ref Vector3 p, float dt)
    {
        if (!_silenced)
        {
            // On its way out it holds its fire: the fight is over.
            _silenced = true;
            foreach (var gun in GameObject.GetComponents<EasyBullet>()) gun.Enabled = false;
            foreach (var thrower in GameObject.GetComponents<EnemyPanel7>()) thrower.Enabled = false;
        }
        p.Y += leaveSpeed * dt;
    }

    // Out of sight above the screen: gone without its wreck or its crystals.
    private void GoAway()
    {
        if (_fight != null) _fight.Outcome = BossFight.Left;
        if (GetComponent<Reward>() is { } reward) reward.Enabled = false;
        Destroy(GameObject);
    }

    // Shot down, or cleared away with the other enemies (a revive, the end of the run).
    protected override void OnDestroy()
    {
        if (_fight is { Outcome: BossFight.Fighting }) _fight.Outcome = _boss is { hp: <= 0 } ? BossFight.Destroyed : BossFight.Cleared;
    }
}

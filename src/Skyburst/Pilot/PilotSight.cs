using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Maths;
using Skyburst.Engine.Physics;
using Skyburst.Run;

namespace Skyburst.Pilot;

/// <summary>
/// What the autopilot sees around the ship in one frame: the things that kill it (enemies,
/// obstacles, enemy bullets) and the things worth flying into (crystals and pick-ups), each with
/// its shape and its velocity, measured from where it was the frame before.
/// </summary>
public sealed class PilotSight
{
    /// <summary>How far around the ship the pilot looks, in world units (about the whole screen).</summary>
    public const float Range = 8f;

    /// <summary>One thing in sight: its centre, velocity, and shape (a circle, or a box along <see cref="Axis"/>).</summary>
    public struct Thing
    {
        public Vector2 Centre;
        public Vector2 Velocity;
        public float Radius;
        public bool IsBox;
        public Vector2 Half;
        public Vector2 Axis;
        public bool IsBullet;

        /// <summary>Bounding radius about the centre.</summary>
        public readonly float Reach => IsBox ? Half.Length() : Radius;

        /// <summary>
        /// Smallest gap while a circle of <paramref name="radius"/> moves from <paramref name="from"/>
        /// to <paramref name="to"/> between <paramref name="t0"/> and <paramref name="t1"/> seconds from now.
        /// </summary>
        public readonly float Gap(Vector2 from, Vector2 to, float radius, float t0, float t1)
        {
            if (IsBox) return MathF.Min(Gap(to, radius, t1), Gap((from + to) * 0.5f, radius, (t0 + t1) * 0.5f));
            var r0 = from - (Centre + Velocity * t0);
            var d = to - (Centre + Velocity * t1) - r0;
            var dd = Vector2.Dot(d, d);
            var s = dd > 1e-9f ? Math.Clamp(-Vector2.Dot(r0, d) / dd, 0f, 1f) : 0f;
            return (r0 + d * s).Length() - Radius - radius;
        }

        /// <summary>Gap between a circle of <paramref name="radius"/> at <paramref name="point"/> and this thing after <paramref name="t"/> seconds; negative when they overlap.</summary>
        public readonly float Gap(Vector2 point, float radius, float t)
        {
            var d = point - (Centre + Velocity * t);
            if (!IsBox) return d.Length() - Radius - radius;
            var local = new Vector2(MathF.Abs(Vector2.Dot(d, Axis)), MathF.Abs(d.X * -Axis.Y + d.Y * Axis.X));
            var outside = Vector2.Max(local - Half, Vector2.Zero);
            var inside = MathF.Min(MathF.Max(local.X - Half.X, local.Y - Half.Y), 0f);
            return outside.Length() + inside - radius;
        }
    }

    private readonly List<Collider2D> _found = new();
    private Dictionary<Collider2D, Vector2> _seen = new(ReferenceEqualityComparer.Instance);
    private Dictionary<Collider2D, Vector2> _seenBefore = new(ReferenceEqualityComparer.Instance);

    /// <summary>Enemies, obstacles and enemy bullets in sight.</summary>
    public List<Thing> Hazards { get; } = new();

    /// <summary>Crystals and pick-ups in sight.</summary>
    public List<Thing> Pickups { get; } = new();

    /// <summary>Looks around <paramref name="ship"/> with the physics query; velocities come from the previous look.</summary>
    public void Look(World world, Vector2 ship)
    {
        Hazards.Clear();
        Pickups.Clear();
        (_seen, _seenBefore) = (_seenBefore, _seen);
        _seen.Clear();
        var dt = world.Time.DeltaTime;
        world.Physics.OverlapCircle(ship, Range, _found);
        foreach (var collider in _found)
        {
            var owner = collider.GameObject;
            var hazard = owner.CompareTag("Enemy") || owner.CompareTag("EnemyBullet");
            if (!hazard && !IsPickup(owner)) continue;
            var thing = Shape(collider);
            thing.IsBullet = owner.CompareTag("EnemyBullet");
            if (_seenBefore.TryGetValue(collider, out var before) && dt > 0) thing.Velocity = (thing.Centre - before) / dt;
            else thing.Velocity = collider.AttachedRigidbody?.Velocity ?? Vector2.Zero;
            _seen[collider] = thing.Centre;
            (hazard ? Hazards : Pickups).Add(thing);
            if (hazard) AddHiddenBeam(owner, thing.Velocity);
        }
    }

    // A beamer's beam flashes on without warning, so its column counts while it is off too.
    private void AddHiddenBeam(Skyburst.Engine.Objects.GameObject owner, Vector2 velocity)
    {
        var beam = owner.GetComponent<IHiddenHazard>()?.HiddenHazard;
        if (beam == null || beam.ActiveSelf) return;
        var collider = beam.GetComponent<Collider2D>();
        if (collider == null) return;
        var thing = Shape(collider);
        thing.IsBullet = true;
        thing.Velocity = velocity;
        Hazards.Add(thing);
    }

    /// <summary>Forgets the velocities measured so far (a revive moves the ship and the frame gap).</summary>
    public void Forget()
    {
        _seen.Clear();
        _seenBefore.Clear();
    }

    private static bool IsPickup(Skyburst.Engine.Objects.GameObject owner) =>
        owner.GetComponent<Enemies.Crystal>() != null || owner.GetComponent<Weapons.Prop>() != null;

    private static Thing Shape(Collider2D collider)
    {
        var t = collider.Transform;
        var centre = t.TransformPoint(new Vector3(collider.Offset, 0));
        var scale = t.LossyScale;
        var thing = new Thing { Centre = new Vector2(centre.X, centre.Y) };
        switch (collider)
        {
            case CircleCollider2D circle:
                thing.Radius = MathF.Abs(circle.Radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                break;
            case BoxCollider2D box:
                thing.IsBox = true;
                thing.Half = new Vector2(MathF.Abs(box.Size.X * scale.X), MathF.Abs(box.Size.Y * scale.Y)) * 0.5f;
                var (sin, cos) = PortableMath.SinCos(t.RotationZ * (MathF.PI / 180f));
                thing.Axis = new Vector2(cos, sin);
                break;
        }
        return thing;
    }
}

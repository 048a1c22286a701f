using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Templates;

namespace Skyburst.Weapons;

/// <summary>
/// The missile effect's gun: launches one missile every <see cref="interval"/> seconds while any
/// enemy is about (a homing missile with nothing to home on would only drift).
/// </summary>
public sealed class TechnologyLauncher : Behaviour
{
    public Template? missile;
    public float interval = 1.5f;
    public float timer;
    public float launchSpeed = 4f;

    /// <summary>A missile that never finds its mark is removed after this many seconds.</summary>
    public float missileLifetime = 6f;

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer < interval) return;
        timer = 0;
        if (missile == null || World.FindWithTag("Enemy") == null) return;
        var copy = Instantiate(missile, Transform.Position, 0f);
        var body = copy.GetComponent<Rigidbody2D>();
        if (body != null) body.Velocity = new Vector2(0f, launchSpeed);
        Destroy(copy, missileLifetime);
    }
}

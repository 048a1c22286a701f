using System.Numerics;
using Skyburst.Engine.Objects;

namespace Skyburst.Run;

/// <summary>
/// Stand-in mover for stones, background pieces, reward flyers, placeholder wave groups and
/// effects until their own behaviours exist: sinks at <see cref="speed"/>, drifts sideways,
/// spins, and removes itself past the play area or after <see cref="lifetime"/>.
/// </summary>
public sealed class SimpleFall : Behaviour
{
    /// <summary>Falling speed, world units per second.</summary>
    public float speed = 2f;

    /// <summary>Sideways speed, world units per second.</summary>
    public float drift;

    /// <summary>Degrees per second about z.</summary>
    public float spin;

    /// <summary>Seconds until removal; 0 for never.</summary>
    public float lifetime;

    /// <summary>Removed once its world y is below this.</summary>
    public float bottomY = -8f;

    /// <summary>Removed once its world |x| is beyond this.</summary>
    public float sideX = 7f;

    private float _age;

    public void SetSpeed(float value) => speed = value;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        Transform.Position += new Vector3(drift * dt, -speed * dt, 0f);
        if (spin != 0) Transform.Rotate(spin * dt);
        _age += dt;
        var p = Transform.Position;
        if (p.Y < bottomY || MathF.Abs(p.X) > sideX || (lifetime > 0 && _age >= lifetime)) Destroy(GameObject);
    }
}

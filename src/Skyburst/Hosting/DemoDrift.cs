using System.Numerics;
using Skyburst.Engine.Maths;
using Skyburst.Engine.Objects;

namespace Skyburst.Hosting;

/// <summary>Moves and spins its object at constant rates and wraps it through the view (the demo scene's stars and ships).</summary>
public sealed class DemoDrift : Behaviour
{
    /// <summary>World units per second.</summary>
    public Vector3 velocity;

    /// <summary>Degrees per second.</summary>
    public float spin;

    /// <summary>Objects that leave below this y come back at −<see cref="wrapY"/>.</summary>
    public float wrapY = 5.5f;

    /// <summary>Sideways swing: amplitude in units and its rate in turns per second.</summary>
    public float swing;
    public float swingRate = 0.25f;

    private float _t;
    private float _baseX;

    protected override void Start() => _baseX = Transform.LocalPosition.X;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        var p = Transform.LocalPosition + velocity * Time.DeltaTime;
        if (swing != 0) p.X = _baseX + swing * PortableMath.Sin(_t * swingRate * MathF.Tau);
        if (p.Y < -wrapY) p.Y += 2 * wrapY;
        else if (p.Y > wrapY) p.Y -= 2 * wrapY;
        Transform.LocalPosition = p;
        if (spin != 0) Transform.LocalRotationZ += spin * Time.DeltaTime;
    }
}

using System.Numerics;
using Skyburst.Engine.Objects;

namespace Skyburst.Weapons;

/// <summary>Circles a centre that climbs as the object sinks one unit a second.</summary>
public sealed class AroundEnemy : Behaviour
{
    public float speed = 1f;
    public Vector3 AroundPosition;
    public Vector3 offset;

    protected override void Start() => offset = Transform.Position;

    protected override void Update()
    {
        var centre = offset + AroundPosition + new Vector3(0f, offset.Y - Transform.Position.Y, 0f);
        Transform.RotateAround(centre, speed * Time.DeltaTime);
        Transform.Position -= new Vector3(0f, 1f, 0f) * Time.DeltaTime;
    }
}

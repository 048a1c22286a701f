using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;

namespace Skyburst.Enemies;

/// <summary>Falls at <see cref="speed"/> by the falling rule; stones, drops and scenery carry it.</summary>
public sealed class SkySpaceObj : Behaviour, Run.IFallSpeed
{
    public float speed = 2f;
    private Rigidbody2D? body;

    public void SetSpeed(float value) => speed = value;

    protected override void Start() => body = GetComponent<Rigidbody2D>();

    protected override void Update() => Falling.Apply(body, speed);
}

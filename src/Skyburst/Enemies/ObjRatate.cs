using Skyburst.Engine.Objects;

namespace Skyburst.Enemies;

/// <summary>Turns its object about z at <see cref="rotateSpeed"/> degrees per second.</summary>
public sealed class ObjRatate : Behaviour
{
    public float rotateSpeed = 2f;

    protected override void Update() => Transform.Rotate(rotateSpeed * Time.DeltaTime);
}

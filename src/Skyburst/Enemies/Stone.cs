using Skyburst.Engine.Objects;

namespace Skyburst.Enemies;

/// <summary>A drifting stone's spin and its removal once it is 6 units below its parent ("Forward").</summary>
public sealed class Stone : Behaviour
{
    public const float RemovalLocalY = -6f;

    private float rotateSpeed;

    public float RotateSpeed => rotateSpeed;

    protected override void Start() => rotateSpeed = Random.RangeInclusive(20, 49);

    protected override void Update()
    {
        Transform.Rotate(rotateSpeed * Time.DeltaTime);
        if (Transform.LocalPosition.Y <= RemovalLocalY) Destroy(GameObject);
    }
}

using Skyburst.Engine.Objects;

namespace Skyburst.Enemies;

/// <summary>A debris piece chipped off <see cref="EnemyPanel4"/>: turns at a random rate and is gone after 20 s.</summary>
public sealed class EnemyPanel4Effect : Behaviour
{
    public const float Lifetime = 20f;

    private float speed;

    /// <summary>Spin rate in degrees per second, drawn when the piece starts.</summary>
    public float Speed => speed;

    protected override void Start()
    {
        speed = Random.RangeInclusive(2, 19);
        Destroy(GameObject, Lifetime);
    }

    protected override void Update() => Transform.Rotate(speed * Time.DeltaTime);
}

using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;

namespace Skyburst.Weapons;

/// <summary>
/// The bomb area: strips every enemy it touches of its collider for as long as it exists (10 s).
/// Common enemies die of the "Skill" tag themselves; the boss is left harmless and untouchable.
/// </summary>
public sealed class Skill1 : Behaviour
{
    public const float Lifetime = 10f;

    protected override void Start() => Destroy(GameObject, Lifetime);

    protected override void OnTriggerEnter(Collider2D other) => Strip(other);

    protected override void OnTriggerStay(Collider2D other) => Strip(other);

    private void Strip(Collider2D other)
    {
        if (other.IsDestroyed || !other.GameObject.CompareTag("Enemy")) return;
        Destroy(other);
    }
}

/*
 * Falls at a constant speed until it touches the player, then counts itself in the tally, raises
 * the shared attack value if it is an Attack prop, and destroys itself.
 */
using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Run;

namespace Skyburst.Weapons;

/// <summary>A falling pickup: an Attack prop adds one to the attack level; a Rate prop only goes.</summary>
public sealed class Prop : Behaviour
{
    public enum PropEnum
    {
        Rate = 0,
        Attack = 1,
    }

    public PropEnum propEnum;
    public Rigidbody2D? rb;

    protected override void Start() => rb = GetComponent<Rigidbody2D>();

    protected override void Update()
    {
        // Y is set afresh each frame to 1 * -3 = -3, so the fall does not build up speed.
        if (rb != null) rb.Velocity = new Vector2(rb.Velocity.X, 1f) * -3f;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other.GameObject.CompareTag("Player")) TriggerUpper();
    }

    public void TriggerUpper()
    {
        if (propEnum == PropEnum.Attack) Config.attack++;
        if (GameManager._instance is { } manager) manager.Tally.Prop++;
        Destroy(GameObject);
    }
}

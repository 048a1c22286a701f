using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Templates;
using Skyburst.Run;

namespace Skyburst.Weapons;

/// <summary>A fan of shots from the ship itself, wider and faster with the weapon level.</summary>
public sealed class PlayerAttack2 : Behaviour
{
    public Template? bullet;
    public float rocketRate;
    public bool isMouseDown;
    public float configRate = 1.0f;

    private static readonly float?[] Rates = [null, 0.8f, 0.5f, 0.5f, 0.3f, 0.3f, 0.3f];

    // Sideways factors per level; the outermost at level 7 is 0.475 by design.
    private static readonly float[][] Fans =
    [
        [0f],
        [0f, 0.125f, -0.125f],
        [0f, 0.125f, -0.125f],
        [0f, 0.125f, -0.125f, 0.25f, -0.25f],
        [0f, 0.125f, -0.125f, 0.25f, -0.25f],
        [0f, 0.125f, -0.125f, 0.25f, -0.25f, 0.375f, -0.375f],
        [0f, 0.125f, -0.125f, 0.25f, -0.25f, 0.375f, -0.375f, 0.475f, -0.475f],
    ];

    /// <summary>The sideways factors of one shot at a weapon level 1..7.</summary>
    public static IReadOnlyList<float> FanFactors(int level) => Fans[level - 1];

    protected override void Update()
    {
        var level = Config.state;
        if (level is >= 1 and <= 7)
        {
            configRate = Rates[level - 1] ?? configRate;
            rocketRate -= Time.DeltaTime;
            if (rocketRate <= 0 && Input.TriggerHeld(isMouseDown))
            {
                Fire(Fans[level - 1]);
                GunSound.Shot(this);
                rocketRate = configRate;
            }
        }
        // A release first, then a grip: a finger lifted and put down again within one frame keeps hold.
        if (Input.PointerUp) isMouseDown = false;
        if (Input.PointerGripped) isMouseDown = true;
    }

    private void Fire(float[] factors)
    {
        if (bullet == null) return;
        foreach (var k in factors)
        {
            var copy = Instantiate(bullet, Transform.Position, 0f);
            var body = copy.GetComponent<Rigidbody2D>();
            if (body != null) body.Velocity = new Vector2(10f * k, 10f);
        }
    }
}

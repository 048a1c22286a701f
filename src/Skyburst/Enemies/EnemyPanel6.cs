/*
 * Applies the falling rule each frame and adds up the time; once more than a second has gathered,
 * it fires one bullet and starts counting again.
 */
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Templates;

namespace Skyburst.Enemies;

/// <summary>Falls straight down and drops a bullet every second from one of its two fire points.</summary>
public sealed class EnemyPanel6 : Behaviour
{
    public float speed = 2f;
    public Transform[] fires = [];
    public Template? bullet;
    private float timer;

    private Rigidbody2D? body;

    protected override void Start() => body = GetComponent<Rigidbody2D>();

    protected override void Update()
    {
        Falling.Apply(body, speed);
        timer += Time.DeltaTime;
        if (timer <= 1f) return;
        // The upper end of Range is excluded, so only the first two points are drawn from; a lone
        // point is used each time, and an empty array skips the shot.
        var point = fires.Length >= 2 ? fires[Random.Range(0, 2)] : fires.Length == 1 ? fires[0] : null;
        if (point != null && bullet != null)
        {
            var copy = Instantiate(bullet, point.Position, 0f);
            copy.Transform.RotationZ = Transform.RotationZ;
        }
        // The excess is dropped: with 0.25 s frames the count passes 1 at 1.25 s, and restarts
        // from 0.
        timer = 0f;
    }
}

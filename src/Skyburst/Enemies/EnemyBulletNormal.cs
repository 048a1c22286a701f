using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;

namespace Skyburst.Enemies;

/// <summary>
/// The self-steering enemy bullet: its velocity comes from its heading by a fixed table, it
/// files itself under "EnemyBulletList", and it goes at the first frame step outside the view.
/// </summary>
public sealed class EnemyBulletNormal : Behaviour
{
    public Vector3 speedVector3;
    private Rigidbody2D? body;
    private bool isInView;

    protected override void Start()
    {
        var list = World.Find("EnemyBulletList");
        if (list != null) Transform.SetParent(list.Transform, true);
        RotationZ();
        body = GetComponent<Rigidbody2D>();
    }

    protected override void Update()
    {
        Transform.Position += speedVector3 * Time.DeltaTime;
        if (!isInView) Destroy(GameObject);
    }

    protected override void OnBecameVisible() => isInView = true;

    protected override void OnBecameInvisible() => isInView = false;

    /// <summary>Sets <see cref="speedVector3"/> from the bullet's heading, taken in [0, 360).</summary>
    public void RotationZ()
    {
        var z = Transform.RotationZ % 360f;
        if (z < 0f) z += 360f;
        speedVector3 = SpeedFor(z);
    }

    /// <summary>The velocity for a heading <paramref name="z"/> in [0, 360) degrees.</summary>
    public static Vector3 SpeedFor(float z)
    {
        static float Rad(float a) => a * MathF.PI / 180f;
        if (z == 0f) return new Vector3(1f, 0f, 0f);
        if (z < 90f) return new Vector3(Rad(z), -1f, 0f);
        if (z == 90f) return new Vector3(0f, 1f, 0f);
        if (z < 180f) return new Vector3(-2f, Rad(z - 90f), 0f);
        if (z == 180f) return new Vector3(-1f, 0f, 0f);
        if (z <= 270f) return new Vector3(0f, -1f, 0f);
        return new Vector3(-1f, -Rad(z - 270f), 0f);
    }
}

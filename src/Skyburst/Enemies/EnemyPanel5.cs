using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Run;

namespace Skyburst.Enemies;

/// <summary>
/// Falls for <see cref="repatriationTime"/> seconds, then climbs back at a quarter of its speed
/// while drifting sideways, for the rest of its life.
/// </summary>
public sealed class EnemyPanel5 : Behaviour
{
    public float speed = 2f;
    public bool isRandomPosition = true;
    public float repatriationTime = 3f;
    private float repatriationTimer;
    private float repatriationX;
    public bool lockY = true;

    private Rigidbody2D? body;

    /// <summary>True once the enemy has turned back.</summary>
    public bool IsClimbing => repatriationTimer > repatriationTime;

    /// <summary>Sideways factor of the climb back, drawn at the start.</summary>
    public float RepatriationX => repatriationX;

    protected override void Start()
    {
        body = GetComponent<Rigidbody2D>();
        repatriationX = Random.Range(-Config.boundary, Config.boundary);
        if (isRandomPosition) TopPlacement.Place(Transform, Random, lockY);
    }

    protected override void Update() =>
        ClimbBack.Step(body, Time.DeltaTime, speed, repatriationTime, repatriationX, ref repatriationTimer);
}

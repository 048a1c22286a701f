using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;

namespace Skyburst.Enemies;

/// <summary>Falls straight down; may enter at a random x along the top.</summary>
public sealed class EnemyPanel1 : Behaviour
{
    public float speed = 2f;
    public bool isRandomPosition = true;
    public bool lockY = true;

    private Rigidbody2D? body;

    protected override void Start()
    {
        body = GetComponent<Rigidbody2D>();
        if (isRandomPosition) TopPlacement.Place(Transform, Random, lockY);
    }

    protected override void Update() => Falling.Apply(body, speed);
}

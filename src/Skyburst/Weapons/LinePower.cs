using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Maths;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;

namespace Skyburst.Weapons;

/// <summary>
/// A self-driving projectile used by both sides: straight, homing, aimed from its start point,
/// armed by a contact, or on a sine wave; removed a while after it first crosses its edge.
/// </summary>
public sealed class LinePower : Behaviour
{
    // Template settings.
    public EnemyORPlayer oRPlayer = EnemyORPlayer.Player;
    public LineMode lineMode = LineMode.NormalLine;
    public uint PowerForce = 1;
    public Direction direction = Direction.Up;
    public uint MinStrongLine = 1;
    public DestroyDirection destroyDirection = DestroyDirection.Null;
    public float destroyTime = 2.5f;
    public float SinYMaxMoveValue = 1f;

    // Working state.
    public float offsetY;
    public Rigidbody2D? rigidbody;
    public Vector2 velocityValue;
    public GameObject? player;
    public Vector2 StrongValue;
    public Vector3 StrongPositionStart;
    public bool TargetTrigger;
    public bool SimpleLineOnTrigger;
    public float SinFloatValue;
    public string TagName = "";
    public Vector3 screenpos;

    private bool _removalRequested;

    /// <summary>The direction vector of each <see cref="Direction"/> (not normalised).</summary>
    public static Vector2 VectorOf(Direction d) => d switch
    {
        Direction.Up => new Vector2(0, 1),
        Direction.Down => new Vector2(0, -1),
        Direction.Left => new Vector2(-1, 0),
        Direction.Right => new Vector2(1, 0),
        Direction.Left_Up => new Vector2(-1, 1),
        Direction.Left_Down => new Vector2(-1, -1),
        Direction.Right_Up => new Vector2(1, 1),
        Direction.Right_Down => new Vector2(1, -1),
        _ => Vector2.Zero,
    };

    protected override void Start()
    {
        TagName = oRPlayer == EnemyORPlayer.Player ? "Player" : "Enemy";
        rigidbody = GetComponent<Rigidbody2D>();
        if (rigidbody != null) rigidbody.IsKinematic = true;
        player = World.FindWithTag(TagName);
        StrongPositionStart = Transform.Position;
        if (direction == Direction.Random)
        {
            // Seeded from the engine's millisecond count: a volley started in one millisecond shares its draw.
            var dice = new GameRandom(unchecked((int)Time.TickCount));
            direction = (Direction)dice.Range(0, 8);
        }
        velocityValue = VectorOf(direction);
        offsetY = Transform.Position.Y;
    }

    protected override void Update()
    {
        Move();
        CheckEdge();
    }

    private void Move()
    {
        switch (lineMode)
        {
            case LineMode.NormalLine:
                SetVelocity(velocityValue * PowerForce);
                break;
            case LineMode.TargetLine:
                Home();
                break;
            case LineMode.StrongLine:
                if (TargetAlive(out var target) && Vector3.Distance(target.Transform.Position, StrongPositionStart) <= MinStrongLine)
                    StrongValue = XY(Normalise(target.Transform.Position - StrongPositionStart));
                SetVelocity(StrongValue * PowerForce);
                break;
            case LineMode.StrongLineTrigger:
                SetVelocity(StrongValue * PowerForce);
                break;
            case LineMode.TargetLineTrigger:
                if (TargetTrigger) Home();
                break;
            case LineMode.SimpleLineOnTrigger:
                if (SimpleLineOnTrigger) SetVelocity(velocityValue * PowerForce);
                break;
            case LineMode.SinLine:
                SetVelocity(velocityValue * PowerForce);
                var p = Transform.Position;
                Transform.Position = new Vector3(p.X, SinYMaxMoveValue * (offsetY + PortableMath.Sin(SinFloatValue)), p.Z);
                SinFloatValue += Time.DeltaTime;
                break;
        }
    }

    // Homing ignores PowerForce: one world unit per second. A lost target leaves the last velocity.
    private void Home()
    {
        if (!TargetAlive(out var target)) return;
        SetVelocity(XY(Normalise(target.Transform.Position - Transform.Position)));
    }

    private void CheckEdge()
    {
        var cam = World.MainCamera;
        if (cam == null) return;
        screenpos = cam.WorldToScreenPoint(Transform.Position);
        if (_removalRequested || !IsBeyondEdge(screenpos, World.Screen.Width, World.Screen.Height)) return;
        // The first exit fixes the removal time, even if the projectile comes back meanwhile.
        _removalRequested = true;
        Destroy(GameObject, destroyTime);
    }

    /// <summary>Whether a screen point is strictly beyond the edge(s) named by <see cref="destroyDirection"/>.</summary>
    public bool IsBeyondEdge(Vector3 screen, float width, float height) => destroyDirection switch
    {
        DestroyDirection.Up => screen.Y > height,
        DestroyDirection.Down => screen.Y < 0,
        DestroyDirection.Left => screen.X < 0,
        DestroyDirection.Right => screen.X > width,
        _ => screen.X < 0 || screen.X > width || screen.Y > height || screen.Y < 0,
    };

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag(TagName)) return;
        switch (lineMode)
        {
            case LineMode.StrongLineTrigger:
                // Aims at the target found at the start, which need not be the one touching.
                if (TargetAlive(out var target))
                    StrongValue = XY(Normalise(target.Transform.Position - StrongPositionStart));
                break;
            case LineMode.TargetLineTrigger:
                TargetTrigger = true;
                break;
            case LineMode.SimpleLineOnTrigger:
                SimpleLineOnTrigger = true;
                break;
        }
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        if (lineMode == LineMode.TargetLineTrigger && other.GameObject.CompareTag(TagName)) TargetTrigger = false;
    }

    private bool TargetAlive(out GameObject target)
    {
        target = player!;
        return player is { IsDestroyed: false };
    }

    private void SetVelocity(Vector2 v)
    {
        if (rigidbody != null) rigidbody.Velocity = v;
    }

    private static Vector3 Normalise(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}

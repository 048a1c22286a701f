using Skyburst.Engine.Objects;
using Skyburst.Engine.Templates;

namespace Skyburst.Enemies;

/// <summary>
/// Wanders left and right in 0 or 1 s spells (a 0 makes it hover) and every 2 s drops
/// four bullets, one from each of four fire points straight down at 3 units per second.
/// </summary>
public sealed class EnemyPanel10 : Behaviour
{
    public const float Period = 2f;
    public const int Points = 4;

    public Template? bullet;
    public List<Transform> transforms = new();
    private float speed = 2f;
    private float sceond;
    private float timerCount;
    private float timer;

    /// <summary>Signed wander speed, positive to the right.</summary>
    public float Speed => speed;

    protected override void Start()
    {
        sceond = timerCount = Random.Range(0, 2);
    }

    protected override void Update()
    {
        Wander.Step(Transform, Random, Time.DeltaTime, ref speed, ref sceond, ref timerCount);
        MyTimer();
    }

    public void MyTimer()
    {
        if (VolleyTimer.Tick(ref timer, Time.DeltaTime, Period)) bulletFire();
    }

    public void bulletFire() => Wander.DropVolley(World, bullet, transforms, Points);
}

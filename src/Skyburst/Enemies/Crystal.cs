using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Run;

namespace Skyburst.Enemies;

/// <summary>
/// A crystal drop: drifts to the ship when it comes close (from afar with the magnet), pays its
/// value into the run crystals when touched, and goes away once it has sunk below the play area.
/// </summary>
public sealed class Crystal : Behaviour
{
    public int crystal = 1;
    private GameObject? parent;

    /// <summary>Pick-up reach and drift speed with the magnet on, and without it.</summary>
    public const float MagnetRange = 5f, MagnetSpeed = 3f, PlainRange = 1f, PlainSpeed = 1f;

    protected override void Start()
    {
        parent = World.Find(Config.rewardList);
        if (parent != null) Transform.SetParent(parent.Transform, true);
    }

    protected override void Update()
    {
        DistancePlay();
        // Never collected: without this a long run piles crystals up below the screen.
        if (Transform.Position.Y < Config.bulletDestroyY) Destroy(GameObject);
    }

    public void DistancePlay()
    {
        var gm = GameManager._instance;
        var player = gm?.player;
        if (gm == null || player == null) return;
        var target = player.Transform.Position;
        var here = Transform.Position;
        var d = Vector2.Distance(new Vector2(target.X, target.Y), new Vector2(here.X, here.Y));
        var (range, speed) = gm.isMagnet ? (MagnetRange, MagnetSpeed) : (PlainRange, PlainSpeed);
        if (d <= range) Transform.Position = MoveTowards(here, target, speed * Time.DeltaTime);
    }

    /// <summary>Value of one pick-up: 1 more per 50 waves, all doubled by the double-crystals card (index 4).</summary>
    public static int ValueAt(int crystal, int num, int equipIndex)
    {
        var value = crystal + num / 50;
        return equipIndex == 4 ? value * 2 : value;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        var gm = GameManager._instance;
        gm?.SetInsideCrystal("+", ValueAt(crystal, gm.num, Config.equipIndex));
        if (gm != null) gm.Tally.Crystal++;
        Destroy(GameObject);
        Enabled = false;
        other.GameObject.GetComponent<Player>()?.PlayBGS();
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var len = delta.Length();
        if (len <= maxStep || len == 0f) return to;
        return from + delta / len * maxStep;
    }
}

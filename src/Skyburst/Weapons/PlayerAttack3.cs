/*
 * Fires two guns together and, from level 3, a third on its own timer, while the trigger is held.
 * Each frame Update takes both intervals from the tables by weapon level, counts the timers down
 * and spawns shots through Fire. The pointer is read last, so a new grip reaches isMouseDown only
 * for the next frame's test.
 */
using Skyburst.Engine.Animation;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Templates;
using Skyburst.Run;

namespace Skyburst.Weapons;

/// <summary>Twin guns, plus a slow heavy gun from weapon level 3.</summary>
public sealed class PlayerAttack3 : Behaviour
{
    public Template? bullet;
    public Transform? bulletPoint1;
    public Transform? bulletPoint2;
    public float rocketRate;
    public bool isMouseDown;
    public float configRate = 0.4f;
    public Template? bulletNew;
    public Transform? bulletPointNew;
    public float configRatePointNew = 4f;
    public float rocketRateNew;
    public Animator? animator;

    private static readonly float?[] TwinRates = [null, 0.3f, 0.3f, 0.3f, 0.2f, 0.2f, 0.1f];
    /// <summary>
    /// Indexed by level - 1, where null keeps the current interval: level 3 still uses the initial
    /// 4 s, level 4 cuts it to 2 s.
    /// </summary>
    private static readonly float?[] HeavyRates = [null, null, null, 2f, 1f, 0.8f, 0.5f];

    protected override void Start() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        var level = Config.state;
        if (level is >= 1 and <= 7)
        {
            configRate = TwinRates[level - 1] ?? configRate;
            configRatePointNew = HeavyRates[level - 1] ?? configRatePointNew;

            // Counts down with the trigger released too, so after a long enough pause the next
            // press fires at once.
            rocketRate -= Time.DeltaTime;
            if (rocketRate <= 0 && Input.TriggerHeld(isMouseDown))
            {
                Fire(bullet, bulletPoint1);
                Fire(bullet, bulletPoint2);
                GunSound.Shot(this);
                rocketRate = configRate;
            }
            if (level >= 3)
            {
                // Stands still below level 3; starting from 0, it lets the first heavy shot go as
                // soon as level 3 is reached with the trigger held.
                rocketRateNew -= Time.DeltaTime;
                if (rocketRateNew <= 0 && Input.TriggerHeld(isMouseDown))
                {
                    Fire(bulletNew, bulletPointNew);
                    rocketRateNew = configRatePointNew;
                }
            }
        }
        // A release first, then a grip: a finger lifted and put down again within one frame keeps hold.
        if (Input.PointerUp)
        {
            isMouseDown = false;
            animator?.SetBool("IsAttack", false);
        }
        if (Input.PointerGripped)
        {
            isMouseDown = true;
            animator?.SetBool("IsAttack", true);
        }
    }

    private void Fire(Template? template, Transform? point)
    {
        if (template == null) return;
        Instantiate(template, (point ?? Transform).Position, 0f);
    }
}

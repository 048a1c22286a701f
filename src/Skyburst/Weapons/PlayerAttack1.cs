using Skyburst.Engine.Animation;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Templates;
using Skyburst.Run;

namespace Skyburst.Weapons;

/// <summary>Main gun straight ahead, plus two side guns from weapon level 4.</summary>
public sealed class PlayerAttack1 : Behaviour
{
    public Template? bullet;
    public Template? bullet1;
    public Transform? bulletPoint;
    public float rocketRate;
    public bool isMouseDown;
    public float configRate = 0.3f;
    public Transform? bulletPoint1;
    public Transform? bulletPoint2;
    public float configRatePointNew = 0.7f;
    public float rocketRateNew;
    public Animator? anim;

    // Per level 1..7; null keeps the interval the gun already has.
    private static readonly float?[] MainRates = [null, 0.2f, 0.1f, 0.1f, 0.1f, 0.1f, 0.05f];
    private static readonly float?[] SideRates = [null, null, null, null, null, 0.4f, 0.2f];

    protected override void Start() => anim = GetComponent<Animator>();

    protected override void Update()
    {
        var level = Config.state;
        if (level is >= 1 and <= 7)
        {
            configRate = MainRates[level - 1] ?? configRate;
            configRatePointNew = SideRates[level - 1] ?? configRatePointNew;

            rocketRate -= Time.DeltaTime;
            if (rocketRate <= 0 && Input.TriggerHeld(isMouseDown))
            {
                Fire(bullet, bulletPoint);
                GunSound.Shot(this);
                rocketRate = configRate;
            }
            if (level >= 4)
            {
                rocketRateNew -= Time.DeltaTime;
                if (rocketRateNew <= 0 && Input.TriggerHeld(isMouseDown))
                {
                    Fire(bullet1, bulletPoint1);
                    Fire(bullet1, bulletPoint2);
                    rocketRateNew = configRatePointNew;
                }
            }
        }
        TrackTouch();
    }

    private void Fire(Template? template, Transform? point)
    {
        if (template == null) return;
        Instantiate(template, (point ?? Transform).Position, 0f);
    }

    // After the guns: a touch that begins this frame fires from the next frame on.
    private void TrackTouch()
    {
        // A release first, then a grip: a finger lifted and put down again within one frame keeps hold.
        if (Input.PointerUp)
        {
            isMouseDown = false;
            anim?.SetBool("IsAttack", false);
        }
        if (Input.PointerGripped)
        {
            isMouseDown = true;
            anim?.SetBool("IsAttack", true);
        }
    }
}

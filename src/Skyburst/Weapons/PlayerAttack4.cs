using System.Numerics;
using Skyburst.Engine.Animation;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Templates;
using Skyburst.Run;

namespace Skyburst.Weapons;

/// <summary>A main gun that grows with the level, plus a ten-shot right-to-left sweep from level 5.</summary>
public sealed class PlayerAttack4 : Behaviour
{
    public Template? bullet;
    public Transform? bulletPoint;
    public float rocketRate;
    public bool isMouseDown;
    public float configRate = 0.4f;
    public Template? bulletNew;
    public float rateNew;
    public float rocketRateNew;
    public int newCount;
    public Animator? anim;

    private static readonly float?[] MainRates = [null, null, 0.35f, 0.3f, 0.3f, 0.2f, 0.2f];
    private static readonly float?[] SweepSteps = [null, null, null, null, 0.15f, 0.1f, 0f];

    // The low levels shrink the main bullet; from level 4 it keeps the template's scale.
    private static readonly Vector3?[] MainScales =
        [new Vector3(1f / 3f, 1f / 6f, 1f), new Vector3(0.5f, 0.25f, 1f), new Vector3(2f / 3f, 1f / 3f, 1f), null, null, null, null];

    private static readonly float[] SweepFactors = [0.9f, 0.7f, 0.5f, 0.3f, 0.1f, -0.1f, -0.3f, -0.5f, -0.7f, -0.9f];

    protected override void Start() => anim = GetComponent<Animator>();

    protected override void Update()
    {
        var level = Config.state;
        if (level is >= 1 and <= 7)
        {
            configRate = MainRates[level - 1] ?? configRate;
            rateNew = SweepSteps[level - 1] ?? rateNew;

            rocketRate -= Time.DeltaTime;
            if (rocketRate <= 0 && Input.TriggerHeld(isMouseDown))
            {
                if (bullet != null)
                {
                    var copy = Instantiate(bullet, (bulletPoint ?? Transform).Position, 0f);
                    if (MainScales[level - 1] is { } scale) copy.Transform.LocalScale = scale;
                    GunSound.Shot(this);
                }
                rocketRate = configRate;
            }
            if (level >= 5)
            {
                rocketRateNew -= Time.DeltaTime;
                if (rocketRateNew <= 0 && Input.TriggerHeld(isMouseDown) && bulletNew != null)
                {
                    var copy = Instantiate(bulletNew, Transform.Position, 0f);
                    bulletNewAdd(copy.GetComponent<Rigidbody2D>());
                }
            }
        }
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

    /// <summary>Gives a fresh sweep bullet its slant and advances the sweep (a 2 s pause after the tenth).</summary>
    public void bulletNewAdd(Rigidbody2D? body)
    {
        if (body != null) body.Velocity = new Vector2(10f * SweepFactors[newCount], 10f);
        if (newCount < 9)
        {
            rocketRateNew = rateNew;
            newCount++;
        }
        else
        {
            rocketRateNew = 2f;
            newCount = 0;
        }
    }
}

using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Progression;

/// <summary>
/// Fades its own label or image out and in, in half-cycles of <see cref="timeval"/> seconds that
/// end on a hard 0 or 1. Switched on and off by enabling the behaviour.
/// </summary>
public sealed class ShakeAnim : Behaviour
{
    public UIState UIStateEnum;
    public float blinkSpeed;
    public bool isAddAlpha;
    public float timer;
    public float timeval = 1f;
    public Text? t;
    public Image? t2;

    protected override void Start()
    {
        if (UIStateEnum == UIState.Image) t2 ??= GetComponent<Image>();
        else if (UIStateEnum == UIState.Text) t ??= GetComponent<Text>();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (UIStateEnum == UIState.Text && t != null) t.Color = t.Color.WithAlpha(Step(t.Color.A, dt));
        else if (UIStateEnum == UIState.Image && t2 != null) t2.Color = t2.Color.WithAlpha(Step(t2.Color.A, dt));
    }

    private float Step(float alpha, float dt)
    {
        timer += dt;
        alpha += isAddAlpha ? dt * blinkSpeed : -dt * blinkSpeed;
        if (timer >= timeval)
        {
            alpha = isAddAlpha ? 1f : 0f;
            timer = 0f;
            isAddAlpha = !isAddAlpha;
        }
        return alpha;
    }
}

/*
 * Names the easing curves and computes them, so that a tween can turn its share of elapsed time
 * into a share of the distance.
 */
namespace Skyburst.Engine.Tweens;

public enum Ease
{
    OutQuad,
    Linear,
    InQuad,
    InOutQuad,
    OutBack,
    OutCubic,
}

/// <summary>The easing curves: progress 0..1 in, eased progress out (OutBack overshoots 1 on the way).</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    // At t = 0.5, u is -0.5 and the result about 1.088, past the target before
                    // settling back to 1.
                    return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
                }
            case Ease.OutCubic:
                {
                    var u = 1f - t;
                    return 1f - u * u * u;
                }
            // Serves OutQuad and undefined values: 0.5 gives 0.75.
            default: return 1f - (1f - t) * (1f - t);
        }
    }
}

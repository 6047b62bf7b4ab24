/*
 * Turns linear progress into curved progress by plain arithmetic, which TweenCore.Goto then uses
 * to blend start and end values.
 */
namespace Quillora.Platform.Tweening;

public static class Easing
{
    /// <summary>Maps progress 0..1 to eased progress (0 at 0, 1 at 1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            // Overshoots before settling: t = 0.5 gives u = -0.5 and 0.25 * 0.35079 + 1, about
            // 1.088.
            case Ease.OutBack:
                {
                    const float s = 1.70158f;
                    float u = t - 1f;
                    return u * u * ((s + 1f) * u + s) + 1f;
                }
            default: return t;
        }
    }
}

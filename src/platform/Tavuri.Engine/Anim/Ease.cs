/*
 * Turns linear progress into eased progress without keeping state: t is clamped to 0..1, and each
 * curve runs from 0 to 1, though the Back and Elastic ones leave that range on the way.
 */
namespace Tavuri.Platform;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutBack, InBack, OutBounce, OutElastic, Step }

public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.OutBack:
                {
                    const float c1 = 1.70158f, c3 = c1 + 1;
                    // Because c3 is c1 + 1, t = 0 gives 1 - c3 + c1 = 0.
                    return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
                }
            case Ease.InBack:
                {
                    const float c1 = 1.70158f, c3 = c1 + 1;
                    return c3 * t * t * t - c1 * t * t;
                }
            case Ease.OutBounce:
                {
                    const float n1 = 7.5625f, d1 = 2.75f;
                    if (t < 1 / d1) return n1 * t * t;
                    // At t = 1 / d1 this arc gives 0.25 + 0.75 = 1, meeting the previous one
                    // without a jump.
                    if (t < 2 / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
                    if (t < 2.5 / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
                    t -= 2.625f / d1;
                    return n1 * t * t + 0.984375f;
                }
            case Ease.OutElastic:
                {
                    // The formula gives about 1.0005 at t = 1, so the ends are returned exactly.
                    if (t == 0 || t == 1) return t;
                    const float c4 = 2 * MathF.PI / 3;
                    return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * c4) + 1;
                }
            case Ease.Step: return t < 1 ? 0 : 1;
            default: return t;
        }
    }
}

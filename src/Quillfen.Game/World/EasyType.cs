namespace Quillfen.Game;

/// <summary>
/// Easing curves: each turns the linear progress t of an animation into an eased value. Nothing here clamps
/// t; the animations clamp the result. The polynomial kinds compute in single precision; the elastic kinds
/// take their sine, product and final sum in double precision and round the result once.
/// </summary>
public static class EasyType
{
    /// <summary>Evaluates the kind at t; any value outside the known kinds gives t itself.</summary>
    public static float MatchedLerpType(LerpType lerpType, float t) => lerpType switch
    {
        LerpType.EaseInQuad => EaseInQuad(t),
        LerpType.EaseOutQuad => EaseOutQuad(t),
        LerpType.EaseInOutQuad => EaseInOutQuad(t),
        LerpType.EaseInCubic => EaseInCubic(t),
        LerpType.EaseOutCubic => EaseOutCubic(t),
        LerpType.EaseInOutCubic => EaseInOutCubic(t),
        LerpType.EaseInQuart => EaseInQuart(t),
        LerpType.EaseOutQuart => EaseOutQuart(t),
        LerpType.EaseInOutQuart => EaseInOutQuart(t),
        LerpType.EaseInQuint => EaseInQuint(t),
        LerpType.EaseOutQuint => EaseOutQuint(t),
        LerpType.EaseInOutQuint => EaseInOutQuint(t),
        LerpType.EaseInElastic => EaseInElastic(t),
        LerpType.EaseOutElastic => EaseOutElastic(t),
        LerpType.EaseInOutElastic => EaseInOutElastic(t),
        _ => t,
    };

    public static float Liner(float t) => t;

    public static float EaseInQuad(float t) => t * t;

    public static float EaseOutQuad(float t) => t * (2f - t);

    public static float EaseInOutQuad(float t) => t < 0.5f ? 2f * t * t : ((4f - (2f * t)) * t) - 1f;

    public static float EaseInCubic(float t) => t * t * t;

    public static float EaseOutCubic(float t)
    {
        var u = t - 1f;
        return (u * u * u) + 1f;
    }

    public static float EaseInOutCubic(float t) =>
        t < 0.5f ? 4f * t * t * t : ((t - 1f) * ((2f * t) - 2f) * ((2f * t) - 2f)) + 1f;

    public static float EaseInQuart(float t) => t * t * t * t;

    public static float EaseOutQuart(float t)
    {
        var u = t - 1f;
        return 1f - (u * u * u * u);
    }

    public static float EaseInOutQuart(float t)
    {
        if (t < 0.5f)
        {
            return 8f * t * t * t * t;
        }

        var u = t - 1f;
        return 1f - (8f * u * u * u * u);
    }

    public static float EaseInQuint(float t) => t * t * t * t * t;

    public static float EaseOutQuint(float t)
    {
        var u = t - 1f;
        return 1f + (u * u * u * u * u);
    }

    public static float EaseInOutQuint(float t)
    {
        if (t < 0.5f)
        {
            return 16f * t * t * t * t * t;
        }

        var u = t - 1f;
        return 1f + (16f * u * u * u * u * u);
    }

    /// <summary>At t = 0 the formula divides by zero; the curve's limit there, 0, is returned.</summary>
    public static float EaseInElastic(float t)
    {
        if (t == 0f)
        {
            return 0f;
        }

        var factor = 0.04f - (0.04f / t);
        var angle = 25f * t;
        return (float)((factor * Math.Sin(angle)) + 1.0);
    }

    /// <summary>At t = 1 the formula divides by zero; the curve's limit there, 1, is returned.</summary>
    public static float EaseOutElastic(float t)
    {
        if (t == 1f)
        {
            return 1f;
        }

        var factor = 0.04f * t / (t - 1f);
        var angle = 25f * (t - 1f);
        return (float)(factor * Math.Sin(angle));
    }

    /// <summary>At t = 0.5 the formula divides by zero; both halves meet at 0.5 there, which is returned.</summary>
    public static float EaseInOutElastic(float t)
    {
        var u = t - 0.5f;
        if (u == 0f)
        {
            return 0.5f;
        }

        var angle = 50f * u;
        if (u < 0f)
        {
            var inFactor = 0.02f + (0.01f / u);
            return (float)(inFactor * Math.Sin(angle));
        }

        var outFactor = 0.02f - (0.01f / u);
        return (float)((outFactor * Math.Sin(angle)) + 1.0);
    }
}

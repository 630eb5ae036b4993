using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Loops a motion of its object's rect while enabled (the swipe hints): an offset from the rect's place,
/// a scale and an alpha, each blended from its start to its end value by the eased phase. The motion is
/// drawn only; the rect's anchored position, scale and hit area stay as they are. Disabling puts the look back.
/// </summary>
public sealed class UiLoopAnimation : Component
{
    private float period = 1f;

    /// <summary>Offset at the end of the motion, in canvas units (y up); the start is the rect's own place.</summary>
    public Vector2 Offset { get; set; }

    public float StartScale { get; set; } = 1f;

    public float EndScale { get; set; } = 1f;

    public float StartAlpha { get; set; } = 1f;

    public float EndAlpha { get; set; } = 1f;

    /// <summary>Fades in over the first and out over the last fraction of each pass (0 for none), so a restarting motion does not jump visibly.</summary>
    public float FadeEdges { get; set; }

    /// <summary>Seconds of one loop; at least 0.01.</summary>
    public float Period
    {
        get => period;
        set => period = MathF.Max(0.01f, value);
    }

    public UiLoopMode Mode { get; set; } = UiLoopMode.PingPong;

    public UiEase Ease { get; set; } = UiEase.SineInOut;

    /// <summary>Seconds played since enabled, wrapped into one period.</summary>
    public float Elapsed { get; private set; }

    /// <summary>The eased progress 0..1 of the current pass.</summary>
    public float Progress { get; private set; }

    public static float Evaluate(UiEase ease, float t)
    {
        t = MathUtil.Clamp01(t);
        return ease switch
        {
            UiEase.SineInOut => 0.5f - (0.5f * MathF.Cos(MathF.PI * t)),
            UiEase.QuadInOut => t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f),
            UiEase.CubicOut => 1f - MathF.Pow(1f - t, 3f),
            _ => t,
        };
    }

    protected override void OnEnable()
    {
        Elapsed = 0f;
        Apply();
    }

    protected override void OnDisable()
    {
        var rect = GetComponent<UiRect>();
        if (rect is not null)
        {
            rect.AnimationOffset = Vector2.Zero;
            rect.AnimationScale = 1f;
            rect.AnimationAlpha = 1f;
        }
    }

    protected override void Update()
    {
        Elapsed = (Elapsed + Engine.Clock.DeltaTime) % period;
        Apply();
    }

    private void Apply()
    {
        var phase = Elapsed / period;
        var linear = Mode == UiLoopMode.PingPong ? (phase < 0.5f ? phase * 2f : 2f - (phase * 2f)) : phase;
        var f = Evaluate(Ease, linear);
        Progress = f;
        var rect = GetComponent<UiRect>();
        if (rect is null)
        {
            return;
        }

        var alpha = StartAlpha + ((EndAlpha - StartAlpha) * f);
        if (FadeEdges > 0f)
        {
            var edge = MathF.Min(phase, 1f - phase) / FadeEdges;
            alpha *= MathUtil.Clamp01(edge);
        }

        rect.AnimationOffset = Offset * f;
        rect.AnimationScale = StartScale + ((EndScale - StartScale) * f);
        rect.AnimationAlpha = MathUtil.Clamp01(alpha);
    }
}

namespace Quillfen.Platform;

/// <summary>
/// A start value of a particle drawn evenly between two ends (both included); a single float converts to a
/// range of that one value, so <c>system.StartSize = 0.3f</c> reads naturally.
/// </summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public ParticleRange(float value)
        : this(value, value)
    {
    }

    public bool IsConstant => Min == Max;

    public static implicit operator ParticleRange(float value) => new(value);

    public float Lerp(float t) => Min + ((Max - Min) * t);

    public override string ToString() => IsConstant ? $"{Min}" : $"{Min}..{Max}";
}

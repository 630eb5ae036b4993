using System.Runtime.CompilerServices;

namespace Quillfen.Game;

/// <summary>
/// A one-pole low-pass section; the high-pass output is the input minus the low-pass. Gentle (6 dB per octave)
/// on purpose: it takes the edge off bright waves without ringing.
/// </summary>
internal struct OnePoleFilter
{
    private float coefficient;
    private float keep;
    private float state;

    public OnePoleFilter(float cutoffHz, int sampleRate) => SetCoefficient(Coefficient(cutoffHz, sampleRate));

    /// <summary>
    /// A cheap stand-in for 1 - exp(-w): equal at low cutoffs and a little darker towards the top, and cheap
    /// enough to recompute every sample while the cutoff sweeps.
    /// </summary>
    public static float Coefficient(float cutoffHz, int sampleRate)
    {
        var limited = Math.Clamp(cutoffHz, 1f, sampleRate * 0.45f);
        var w = 2f * MathF.PI * limited / sampleRate;
        return w / (1f + w);
    }

    public void SetCoefficient(float value)
    {
        coefficient = value;
        keep = 1f - value;
    }

    // The state's update is the one chain each sample must wait on; as a single fused multiply-add it is
    // as short as it can be, and fused rounding is exact, so every machine computes the same samples.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float input)
    {
        state = MathF.FusedMultiplyAdd(keep, state, coefficient * input);
        return state;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float input) => input - LowPass(input);
}

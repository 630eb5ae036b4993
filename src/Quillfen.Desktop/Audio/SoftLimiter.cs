using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillfen.Desktop;

/// <summary>
/// The last stage of the sound output. Each sound is mastered to leave headroom, but a burst of coins
/// collected under a magnet, or a coin over the magnet's chime, plays several at once and their sum passes
/// full scale; the output would clip with a hard crackle. Below the knee the signal passes untouched; above
/// it the peaks are bent smoothly towards a ceiling just under full scale.
/// </summary>
internal static unsafe class SoftLimiter
{
    public const float Knee = 0.8f;

    /// <summary>What the loudest peak is bent to: under full scale with room for the output's resampling to overshoot.</summary>
    public const float Ceiling = 0.94f;

    // The sound output mixes in 32-bit floats, two channels a frame.
    private const int OutputChannels = 2;

    public static float Apply(float x)
    {
        var magnitude = MathF.Abs(x);
        if (magnitude <= Knee)
        {
            return x;
        }

        const float room = Ceiling - Knee;
        return MathF.CopySign(Knee + (room * MathF.Tanh((magnitude - Knee) / room)), x);
    }

    public static void Process(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Apply(samples[i]);
        }
    }

    /// <summary>Called on the sound output's own thread with the mixed frames of every playing sound.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static void ProcessMixed(void* buffer, uint frames) =>
        Process(new Span<float>(buffer, (int)frames * OutputChannels));
}

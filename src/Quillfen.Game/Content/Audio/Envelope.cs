using System.Runtime.CompilerServices;

namespace Quillfen.Game;

/// <summary>
/// Attack, decay, sustain and release in seconds (sustain as a level). The decay and release follow a
/// squared curve, which sounds like a natural fade and still lands exactly on its target, so a note's end
/// is always a true zero and never a click.
/// </summary>
internal readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Level while the note is held, <paramref name="t"/> seconds after it started.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Held(float t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        var intoDecay = t - Attack;
        if (intoDecay < Decay)
        {
            var remaining = 1f - (intoDecay / Decay);
            return Sustain + ((1f - Sustain) * remaining * remaining);
        }

        return Sustain;
    }

    /// <summary>Level <paramref name="t"/> seconds after the start of a note held for <paramref name="gate"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float At(float t, float gate, float levelAtGate)
    {
        if (t < gate)
        {
            return Held(t);
        }

        var intoRelease = t - gate;
        if (intoRelease >= Release)
        {
            return 0f;
        }

        var remaining = 1f - (intoRelease / Release);
        return levelAtGate * remaining * remaining;
    }
}

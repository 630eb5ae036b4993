namespace Quillfen.Game;

/// <summary>
/// Turns an arrangement into a seamless stereo loop. Notes and echoes that ring past the loop's end are
/// folded back onto its start, exactly as they would sound on the second time round, so the end joins
/// the start without a jump.
/// </summary>
internal static class MusicRenderer
{
    public static short[] Render(Arrangement arrangement)
    {
        var loopFrames = arrangement.LoopFrames;
        var drums = RenderKit(arrangement.Hits);

        var totalFrames = loopFrames;
        foreach (var note in arrangement.Notes)
        {
            totalFrames = Math.Max(totalFrames, note.StartFrame + Synth.Frames(note.Patch, note.GateSeconds));
        }

        foreach (var hit in arrangement.Hits)
        {
            totalFrames = Math.Max(totalFrames, hit.StartFrame + drums[(int)hit.Kind]!.Length);
        }

        using var mixMemory = new NativeScratch(totalFrames * 2);
        using var sendMemory = new NativeScratch(totalFrames);
        var mix = mixMemory.Span;
        var send = sendMemory.Span;
        foreach (var note in arrangement.Notes)
        {
            Synth.Play(mix, send, note.StartFrame, note.Patch, note.Frequency, note.GateSeconds, note.Velocity);
        }

        foreach (var hit in arrangement.Hits)
        {
            var (pan, sendLevel) = DrumKit.Placement(hit.Kind);
            AddPanned(mix, send, hit.StartFrame, drums[(int)hit.Kind]!, hit.Velocity, pan, sendLevel);
        }

        Fold(mix, loopFrames * 2);
        Fold(send, loopFrames);
        var loop = mix[..(loopFrames * 2)];
        var bus = send[..loopFrames];
        arrangement.Echo?.Process(bus, loop, 2, wrap: true);
        arrangement.Reverb?.Process(bus, loop, 2, wrap: true);

        // The bus goes before the loop's samples are made, so the two are never held at once.
        sendMemory.Dispose();
        return Mastering.ToLoudness(loop);
    }

    /// <summary>Adds everything past the loop's end back in from its start, however many times round it reaches.</summary>
    private static void Fold(Span<float> buffer, int loopLength)
    {
        for (var i = loopLength; i < buffer.Length; i++)
        {
            buffer[i % loopLength] += buffer[i];
        }
    }

    private static float[]?[] RenderKit(IReadOnlyList<DrumHit> hits)
    {
        var kit = new float[]?[Enum.GetValues<DrumKind>().Length];
        foreach (var hit in hits)
        {
            kit[(int)hit.Kind] ??= DrumKit.Render(hit.Kind);
        }

        return kit;
    }

    private static void AddPanned(Span<float> mix, Span<float> send, int startFrame, float[] sound, float velocity, float pan, float sendLevel)
    {
        var (left, right) = Synth.PanGains(pan);
        left *= velocity;
        right *= velocity;
        var busGain = velocity * sendLevel;
        var index = startFrame * 2;
        for (var i = 0; i < sound.Length; i++, index += 2)
        {
            var sample = sound[i];
            mix[index] += sample * left;
            mix[index + 1] += sample * right;
            send[startFrame + i] += sample * busGain;
        }
    }
}

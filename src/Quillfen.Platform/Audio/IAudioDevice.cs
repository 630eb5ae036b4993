namespace Quillfen.Platform;

/// <summary>
/// What audio sources need from the sound output. Every call is made on the main thread. Calls with a handle
/// that has ended or was never issued do nothing, so a source never has to ask first.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound reaches a speaker (or a recording); false for a device that stays silent.</summary>
    bool IsAvailable { get; }

    /// <summary>
    /// True when the device reads the clips' samples to make sound of them. A device that only keeps a record
    /// of what played, or stays silent, does not, so sound data kept for it is no more than a cache.
    /// </summary>
    bool ReadsSamples { get; }

    /// <summary>
    /// Called by the engine at the start of every frame with the frame number and the game time, before any
    /// component runs: voices that have reached their end are retired here, and streams are refilled.
    /// </summary>
    void BeginFrame(int frame, double time);

    /// <summary>Starts a voice at the clip's beginning. A clip without samples plays as silence.</summary>
    AudioVoice Play(in AudioPlayRequest request);

    void Pause(AudioVoice voice);

    /// <summary>Continues a paused voice from the point where it was paused.</summary>
    void Resume(AudioVoice voice);

    void Stop(AudioVoice voice);

    void SetVolume(AudioVoice voice, float volume);

    void SetMute(AudioVoice voice, bool mute);

    /// <summary>Started, not paused, not stopped and not yet at its end; a muted voice is still playing.</summary>
    bool IsPlaying(AudioVoice voice);

    bool IsPaused(AudioVoice voice);

    /// <summary>Seconds into the clip (within the current repetition for a loop); 0 for an ended voice.</summary>
    float GetPosition(AudioVoice voice);

    /// <summary>Stops every voice (when the game shuts down).</summary>
    void StopAll();
}

namespace Quillfen.Platform;

/// <summary>What an audio source asks a device to play.</summary>
/// <param name="Clip">The sound.</param>
/// <param name="SourceName">Who plays it, for logs and recordings.</param>
/// <param name="Volume">Effective volume in [0, 1] (the source's volume, times the one-shot scale).</param>
/// <param name="Mute">Muted voices run on in silence, so unmuting brings them back where they would be.</param>
/// <param name="Loop">Repeat seamlessly until stopped; fixed for the life of the voice.</param>
/// <param name="OneShot">A fire-and-forget sound that overlaps whatever else the source plays.</param>
public readonly record struct AudioPlayRequest(AudioClip Clip, string SourceName, float Volume, bool Mute, bool Loop, bool OneShot);

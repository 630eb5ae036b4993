namespace Quillfen.Game;

/// <summary>
/// The persistent services as the level reaches them. The level also runs without them (tools, benchmarks,
/// tests of the level alone); a missing service then means no sound, no screenshot and no ads, not a crash.
/// </summary>
internal static class LiveServices
{
    public static ServicesManager? Manager => ServicesManager.Instance;

    public static SoundManager? Sound => Manager?.SoundManager;

    /// <summary>Plays a clip once on the effects source; a missing service or clip record plays nothing.</summary>
    public static void PlayOneSound(Func<SoundManager, SoundClip?> pick)
    {
        if (Sound is { } sound && pick(sound) is { } clip)
        {
            sound.PlayOneSound(clip);
        }
    }
}

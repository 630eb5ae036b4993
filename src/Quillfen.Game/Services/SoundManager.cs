using System.Collections;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The sound service: an effects source for overlapping one-shots, a music source for the level's loop,
/// two persistent switches applied by muting the sources, and the game's whole set of clips.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public const string Sound_PPK = "SOUND_KEY";
    public const string Music_PPK = "MUSIC_KEY";

    // The music never plays louder than this; the effects keep the source's full volume.
    private const float MusicVolume = 0.25f;

    private static readonly HashSet<AudioClip> Warming = [];

    private AudioSource soundSource = null!;
    private AudioSource musicSource = null!;

    // The environment whose loop is kept rendered; none before the first frame.
    private PlatformType? musicFor;

    // One loop per environment, in the order of Environments.
    private SoundClip[] backgrounds = NoMusic();
    private SoundClip button = new(null);
    private SoundClip collectCoin = new(null);
    private SoundClip collectMagnet = new(null);
    private SoundClip playerFlipped = new(null);
    private SoundClip playerBurned = new(null);
    private SoundClip playerFreezed = new(null);
    private SoundClip playerExploded = new(null);
    private SoundClip playerFalled = new(null);
    private SoundClip passedLevel = new(null);
    private SoundClip rewarded = new(null);
    private SoundClip tick = new(null);
    private SoundClip unlock = new(null);

    public AudioSource SoundSource => soundSource;

    public AudioSource MusicSource => musicSource;

    public SoundClip Background_green => BackgroundOf(PlatformType.GREEN)!;

    public SoundClip Background_blue => BackgroundOf(PlatformType.BLUE)!;

    public SoundClip Background_gray => BackgroundOf(PlatformType.GRAY)!;

    public SoundClip Background_red => BackgroundOf(PlatformType.RED)!;

    public SoundClip Background_yellow => BackgroundOf(PlatformType.YELLOW)!;

    /// <summary>Every environment's loop, in the order of <see cref="Environments"/>.</summary>
    public IReadOnlyList<SoundClip> Backgrounds => backgrounds;

    public SoundClip Button => button;

    public SoundClip CollectCoin => collectCoin;

    public SoundClip CollectMagnet => collectMagnet;

    public SoundClip PlayerFlipped => playerFlipped;

    public SoundClip PlayerBurned => playerBurned;

    public SoundClip PlayerFreezed => playerFreezed;

    public SoundClip PlayerExploded => playerExploded;

    public SoundClip PlayerFalled => playerFalled;

    public SoundClip PassedLevel => passedLevel;

    public SoundClip Rewarded => rewarded;

    public SoundClip Tick => tick;

    public SoundClip Unlock => unlock;

    /// <summary>A switch is off only when its stored value is exactly 0.</summary>
    public bool IsSoundOff() => Engine.Store.GetInt(Sound_PPK, 1) == 0;

    public bool IsMusicOff() => Engine.Store.GetInt(Music_PPK, 1) == 0;

    /// <summary>Plays the clip once over whatever the effects source plays; a muted source keeps it silent.</summary>
    public void PlayOneSound(SoundClip clip)
    {
        var audio = clip?.AudioClip;
        if (audio is not null)
        {
            soundSource.PlayOneShot(audio);
        }
    }

    public void PlayMusic(SoundClip clip, float volumeUpTime)
    {
        if (IsMusicOff())
        {
            return;
        }

        musicSource.Clip = clip?.AudioClip;
        musicSource.Loop = true;
        musicSource.Volume = 0f;
        musicSource.Play();
        StartRoutine(CRVolumeUp(volumeUpTime));
    }

    public void PauseMusic() => musicSource.Pause();

    public void ResumeMusic() => musicSource.UnPause();

    public void StopMusic(float volumeDownTime)
    {
        musicSource.Stop();
        StartRoutine(CRVolumeDown(volumeDownTime));
    }

    public void ToggleSound()
    {
        if (IsSoundOff())
        {
            Engine.Store.SetInt(Sound_PPK, 1);
            soundSource.Mute = false;
        }
        else
        {
            Engine.Store.SetInt(Sound_PPK, 0);
            soundSource.Mute = true;
        }
    }

    public void ToggleMusic()
    {
        if (IsMusicOff())
        {
            Engine.Store.SetInt(Music_PPK, 1);
            musicSource.Mute = false;
        }
        else
        {
            Engine.Store.SetInt(Music_PPK, 0);
            musicSource.Mute = true;
        }
    }

    internal void SetSources(AudioSource effects, AudioSource music)
    {
        soundSource = effects;
        musicSource = music;
    }

    /// <summary>The music of an environment, or none for a value that has no environment.</summary>
    public SoundClip? BackgroundOf(PlatformType type)
    {
        var index = Environments.IndexOf(type);
        return index < 0 ? null : backgrounds[index];
    }

    /// <summary>Sets every environment's loop at once, in the order of <see cref="Environments"/>.</summary>
    internal void SetMusic(IReadOnlyList<SoundClip> byEnvironment)
    {
        ArgumentNullException.ThrowIfNull(byEnvironment);
        if (byEnvironment.Count != Environments.Count)
        {
            throw new ArgumentException($"{Environments.Count} environments need as many loops, not {byEnvironment.Count}.", nameof(byEnvironment));
        }

        backgrounds = [.. byEnvironment];
    }

    internal void SetEffects(
        SoundClip buttonClip,
        SoundClip coin,
        SoundClip magnet,
        SoundClip flipped,
        SoundClip burned,
        SoundClip freezed,
        SoundClip exploded,
        SoundClip falled,
        SoundClip passed,
        SoundClip rewardedClip,
        SoundClip tickClip,
        SoundClip unlockClip)
    {
        button = buttonClip;
        collectCoin = coin;
        collectMagnet = magnet;
        playerFlipped = flipped;
        playerBurned = burned;
        playerFreezed = freezed;
        playerExploded = exploded;
        playerFalled = falled;
        passedLevel = passed;
        rewarded = rewardedClip;
        tick = tickClip;
        unlock = unlockClip;
    }

    /// <summary>The clips in the order they are warmed: effects first, since a button may be pressed long before a level starts.</summary>
    public SoundClip[] AllClips() =>
    [
        button, collectCoin, collectMagnet, playerFlipped, playerBurned, playerFreezed, playerExploded, playerFalled,
        passedLevel, rewarded, tick, unlock, .. backgrounds,
    ];

    private static SoundClip[] NoMusic()
    {
        var none = new SoundClip[Environments.Count];
        for (var i = 0; i < none.Length; i++)
        {
            none[i] = new SoundClip(null);
        }

        return none;
    }

    protected override void Awake()
    {
        // The clips are synthesised on first use. Rendering them here would hold up the first frame by
        // seconds, so they are rendered on a worker instead; a clip played before its turn renders itself
        // (an effect takes a few milliseconds) and the worker skips it. Of the loops only the one of the
        // environment about to be played is rendered: each is a few megabytes of samples and a good deal more
        // while it renders.
        var clips = new List<AudioClip>();
        foreach (var clip in AllClips())
        {
            if (clip.AudioClip is { Channels: 1 } effect)
            {
                clips.Add(effect);
            }
        }

        if (TakeMusicOf(IngameManager.PlatformType) is { } loop)
        {
            clips.Add(loop);
        }

        Warm(clips);
    }

    protected override void Update()
    {
        // Choosing another environment readies its loop well before the level behind the loading screen
        // starts it, and lets the loop of the one before go.
        if (IngameManager.PlatformType != musicFor && TakeMusicOf(IngameManager.PlatformType) is { } loop)
        {
            Warm([loop]);
        }
    }

    /// <summary>
    /// Makes <paramref name="type"/> the environment whose loop is kept: the other loops let their samples go
    /// (a voice still playing one keeps what it has). Returns the loop to warm.
    /// </summary>
    private AudioClip? TakeMusicOf(PlatformType type)
    {
        musicFor = type;
        var wanted = BackgroundOf(type)?.AudioClip;
        if (!Engine.Audio.ReadsSamples)
        {
            // Nothing reads the samples but for a clip's length, so letting loops go would only make a
            // headless run that goes through the environments render them over and over.
            return wanted;
        }

        foreach (var loop in backgrounds)
        {
            if (loop.AudioClip is { } other && !ReferenceEquals(other, wanted))
            {
                other.Unload();
            }
        }

        return wanted;
    }

    /// <summary>
    /// Renders the clips not yet rendered on one worker, in order. A clip already queued by another world in
    /// this process (tests build many) is not queued again, so no worker waits on another.
    /// </summary>
    private void Warm(List<AudioClip> clips)
    {
        var pending = new List<AudioClip>(clips.Count);
        lock (Warming)
        {
            foreach (var audio in clips)
            {
                if (!audio.IsLoaded && Warming.Add(audio))
                {
                    pending.Add(audio);
                }
            }
        }

        if (pending.Count == 0)
        {
            return;
        }

        var log = Engine.Log;
        _ = Task.Run(() =>
        {
            foreach (var audio in pending)
            {
                try
                {
                    audio.Prepare();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    log.Error($"rendering the sound '{audio.Name}' failed: {e.Message}");
                }
                finally
                {
                    lock (Warming)
                    {
                        Warming.Remove(audio);
                    }
                }
            }
        });
    }

    protected override void Start()
    {
        var store = Engine.Store;
        if (!store.HasKey(Sound_PPK))
        {
            store.SetInt(Sound_PPK, 1);
        }

        if (!store.HasKey(Music_PPK))
        {
            store.SetInt(Music_PPK, 1);
        }

        soundSource.Mute = IsSoundOff();
        musicSource.Mute = IsMusicOff();
    }

    private IEnumerator CRVolumeUp(float time)
    {
        var t = 0f;
        while (t < time)
        {
            t += Engine.Clock.DeltaTime;
            musicSource.Volume = MusicVolume * MathF.Min(1f, t / time);
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator CRVolumeDown(float time)
    {
        var t = 0f;
        var v = musicSource.Volume;
        while (t < time)
        {
            t += Engine.Clock.DeltaTime;
            musicSource.Volume = v + ((0f - v) * MathF.Min(1f, t / time));
            yield return Wait.NextFrame;
        }
    }
}

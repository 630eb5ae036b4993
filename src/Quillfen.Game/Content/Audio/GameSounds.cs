using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The game's whole sound set, synthesised in code. Creating it costs nothing: each clip renders the first
/// time its samples are asked for, or when <see cref="PrepareAllAsync"/> warms them in the background.
/// Every render is deterministic, so the same build always plays the same samples.
/// </summary>
public sealed class GameSounds
{
    private static readonly Lazy<GameSounds> SharedInstance = new(() => new GameSounds());

    public GameSounds()
    {
        Button = Effect("button", SoundEffects.Button);
        CollectCoin = Effect("collectCoin", SoundEffects.CollectCoin);
        CollectMagnet = Effect("collectMagnet", SoundEffects.CollectMagnet);
        PlayerFlipped = Effect("playerFlipped", SoundEffects.PlayerFlipped);
        PlayerBurned = Effect("playerBurned", SoundEffects.PlayerBurned);
        PlayerFreezed = Effect("playerFreezed", SoundEffects.PlayerFreezed);
        PlayerExploded = Effect("playerExploded", SoundEffects.PlayerExploded);
        PlayerFalled = Effect("playerFalled", SoundEffects.PlayerFalled);
        PassedLevel = Effect("passedLevel", SoundEffects.PassedLevel);
        Rewarded = Effect("rewarded", SoundEffects.Rewarded);
        Tick = Effect("tick", SoundEffects.Tick);
        Unlock = Effect("unlock", SoundEffects.Unlock);

        var music = new AudioClip[Environments.Count];
        for (var i = 0; i < music.Length; i++)
        {
            music[i] = Loop(Environments.At(i).Music);
        }

        Effects = [Button, CollectCoin, CollectMagnet, PlayerFlipped, PlayerBurned, PlayerFreezed, PlayerExploded, PlayerFalled, PassedLevel, Rewarded, Tick, Unlock];
        Music = music;
        All = [.. Effects, .. Music];
    }

    /// <summary>One set for the whole program, so clips rendered once are never rendered again.</summary>
    public static GameSounds Shared => SharedInstance.Value;

    /// <summary>Any button press: a soft short pop.</summary>
    public AudioClip Button { get; }

    /// <summary>A coin collected: a bright two-note ping.</summary>
    public AudioClip CollectCoin { get; }

    /// <summary>A magnet collected: a rising shimmer.</summary>
    public AudioClip CollectMagnet { get; }

    /// <summary>Landing on a platform after a lane switch: a soft thump and puff of air.</summary>
    public AudioClip PlayerFlipped { get; }

    /// <summary>Death by fire: a flare of hiss and crackle.</summary>
    public AudioClip PlayerBurned { get; }

    /// <summary>Death by ice: a crystalline shiver.</summary>
    public AudioClip PlayerFreezed { get; }

    /// <summary>Death by thorns: the cube bursting into shards.</summary>
    public AudioClip PlayerExploded { get; }

    /// <summary>Death by falling: a descending whistle.</summary>
    public AudioClip PlayerFalled { get; }

    /// <summary>Level completed: a short happy fanfare.</summary>
    public AudioClip PassedLevel { get; }

    /// <summary>Start of a coin reward: a cascade of coins.</summary>
    public AudioClip Rewarded { get; }

    /// <summary>A carousel or list settling: a tiny click.</summary>
    public AudioClip Tick { get; }

    /// <summary>Something bought: a click and a bright chime.</summary>
    public AudioClip Unlock { get; }

    /// <summary>The twelve effects, mono.</summary>
    public IReadOnlyList<AudioClip> Effects { get; }

    /// <summary>Each environment's loop, in the order of <see cref="Environments"/>; stereo.</summary>
    public IReadOnlyList<AudioClip> Music { get; }

    /// <summary>Effects first, then the loops.</summary>
    public IReadOnlyList<AudioClip> All { get; }

    /// <summary>
    /// Renders every clip not yet rendered on a background thread, effects first since a button may be pressed
    /// long before a level starts. A clip asked for meanwhile waits only for its own render.
    /// </summary>
    public Task PrepareAllAsync(CancellationToken cancellationToken = default) => Task.Run(
        () =>
        {
            foreach (var clip in All)
            {
                cancellationToken.ThrowIfCancellationRequested();
                clip.Prepare();
            }
        },
        cancellationToken);

    private static AudioClip Effect(string name, Func<short[]> render) => new(name, Synth.SampleRate, 1, render);

    private static AudioClip Loop(Func<Arrangement> compose)
    {
        var name = compose().Name;
        return new AudioClip(name, Synth.SampleRate, 2, () => MusicRenderer.Render(compose()));
    }
}

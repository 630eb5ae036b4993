using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The persistent services object that every scene carries: the registry with its seven services, the two
/// audio sources and the skin templates. Only the first copy ever created stays; later copies remove
/// themselves when their scene is activated.
/// </summary>
public static class PersistentObjects
{
    public const string ServicesObjectName = "Services";

    /// <summary>Builds the persistent services object in the scene being built and returns its registry.</summary>
    public static ServicesManager AddServices(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject(ServicesObjectName);

        // The registry comes first: a later copy must be gone before any of its services wakes.
        var services = root.AddComponent<ServicesManager>();
        var coins = root.AddComponent<CoinManager>();
        var rewardCoins = root.AddComponent<RewardCoinManager>();
        var skins = root.AddComponent<SkinContainer>();
        var daily = root.AddComponent<DailyRewardManager>();
        var ads = root.AddComponent<AdManager>();

        var soundObject = scene.CreateObject("Sound", root.Transform);
        var effects = scene.CreateObject("SoundSource", soundObject.Transform).AddComponent<AudioSource>();
        var music = scene.CreateObject("MusicSource", soundObject.Transform).AddComponent<AudioSource>();
        var sound = soundObject.AddComponent<SoundManager>();
        sound.SetSources(effects, music);
        WireSounds(sound, GameSounds.Shared);

        var share = root.AddComponent(new ShareManager(new ShareSettings()));

        skins.SetSkins(Skins.BuildTemplates(scene));
        daily.SetItems(DailyRewards.Build());
        services.SetServices(coins, sound, share, ads, daily, rewardCoins, skins);
        return services;
    }

    private static void WireSounds(SoundManager sound, GameSounds clips)
    {
        sound.SetMusic(
            new SoundClip(clips.BackgroundGreen),
            new SoundClip(clips.BackgroundBlue),
            new SoundClip(clips.BackgroundGray),
            new SoundClip(clips.BackgroundRed),
            new SoundClip(clips.BackgroundYellow));
        sound.SetEffects(
            new SoundClip(clips.Button),
            new SoundClip(clips.CollectCoin),
            new SoundClip(clips.CollectMagnet),
            new SoundClip(clips.PlayerFlipped),
            new SoundClip(clips.PlayerBurned),
            new SoundClip(clips.PlayerFreezed),
            new SoundClip(clips.PlayerExploded),
            new SoundClip(clips.PlayerFalled),
            new SoundClip(clips.PassedLevel),
            new SoundClip(clips.Rewarded),
            new SoundClip(clips.Tick),
            new SoundClip(clips.Unlock));
    }
}

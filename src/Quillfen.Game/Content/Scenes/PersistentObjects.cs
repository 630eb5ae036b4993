/*
 * Builds the object that holds the game's services, or returns the registry that is already kept.
 * AddServices attaches the service components to one root, gives each its data, and hands them to
 * the registry last. BuildSharePanel lays out the share sheet under the same root with the helpers
 * Rect, Label, TextButton and RoundButton, and WireSounds turns the shared sounds into clips.
 * Scenes call AddServices while they are being built, and a call that finds a kept registry adds
 * nothing to its scene.
 */
using System.Numerics;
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

        // The services of a run are kept across scene loads; a later scene's copy (the skins' templates, the
        // share sheet and all) would only remove itself as its scene wakes.
        if (ServicesManager.Instance is { } kept)
        {
            // The registry returned here may belong to an object made for an earlier scene, so a
            // caller must not expect to find it in the scene it passed in.
            return kept;
        }

        var root = scene.CreateObject(ServicesObjectName);

        // The registry comes first: a later copy must be gone before any of its services wakes.
        var services = root.AddComponent<ServicesManager>();
        var coins = root.AddComponent<CoinManager>();
        var rewardCoins = root.AddComponent<RewardCoinManager>();
        var skins = root.AddComponent<SkinContainer>();
        var daily = root.AddComponent<DailyRewardManager>();
        var ads = root.AddComponent<AdManager>();
        // Both ad controllers are attached to the root in this call, and AdSettings.Apply receives
        // them together with the manager.
        AdSettings.Apply(ads, root.AddComponent<AdmobController>(), root.AddComponent<VantorAdController>());

        // Effects and music get separate sources on child objects. Being under the root, they
        // belong to the same object tree as the services.
        var soundObject = scene.CreateObject("Sound", root.Transform);
        var effects = scene.CreateObject("SoundSource", soundObject.Transform).AddComponent<AudioSource>();
        var music = scene.CreateObject("MusicSource", soundObject.Transform).AddComponent<AudioSource>();
        var sound = soundObject.AddComponent<SoundManager>();
        sound.SetSources(effects, music);
        WireSounds(sound, GameSounds.Shared);

        var share = root.AddComponent(new ShareManager(new ShareSettings()));
        // The sheet is parented to the services root, not to a screen, so it goes wherever the
        // services go.
        share.SetShareSheet(BuildSharePanel(scene, root.Transform));

        skins.SetSkins(Skins.BuildTemplates(scene));
        daily.SetItems(DailyRewards.Build());
        // Comes last, after the sources, clips, share sheet, skins and daily rewards have been
        // set, so the registry receives services that already hold their data.
        services.SetServices(coins, sound, share, ads, daily, rewardCoins, skins);
        return services;
    }

    // Above every screen of the game: the sheet covers whatever asked for it.
    private const int SharePanelSortOrder = 1000;

    /// <summary>
    /// Ink colours the subject, the share text and the close icon; Muted the status line and the
    /// notice shown for a missing picture; Accent fills the three text buttons.
    /// </summary>
    private static readonly Color Ink = Color.FromHex(0x2B2D42);
    private static readonly Color Muted = Color.FromHex(0x6B6F80);
    private static readonly Color Accent = Color.FromHex(0x3A86FF);

    /// <summary>
    /// Creates the whole sheet from code and passes its parts to the SharePanel component at the
    /// end, once they all exist.
    /// </summary>
    private static SharePanel BuildSharePanel(Scene scene, Transform parent)
    {
        var panelObject = scene.CreateObject("SharePanel", parent);
        // The sheet starts inactive, so it stays out of sight until something activates it.
        panelObject.SetActive(false);
        var canvas = panelObject.AddComponent<Canvas>();
        canvas.SortOrder = SharePanelSortOrder;

        // The size is passed as zero because Stretch, not a fixed size, makes this rectangle cover
        // its parent. Its image is black at 60 percent opacity.
        var dim = Rect(scene, "Dim", panelObject.Transform, Vector2.Zero, Vector2.Zero);
        dim.Stretch();
        dim.FullBleed = true;
        dim.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);

        var card = Rect(scene, "Card", panelObject.Transform, new Vector2(640f, 1120f), Vector2.Zero);
        var cardImage = card.SceneObject.AddComponent<Image>();
        cardImage.Shape = ImageShape.RoundedRectangle;
        cardImage.CornerRadius = 32f;
        cardImage.ShadowOffset = new Vector2(0f, -8f);

        var top = new Vector2(0.5f, 1f);
        // Offsets from the card's top are negative and go downward. Taken as top edges on the 1120
        // high card, the rows are subject 40 to 110, picture 130 to 717, text 735 to 885 and
        // status 895 to 945. Changing one height means moving the rows below it.
        var subject = Label(scene, "Subject", card.Transform, top, new Vector2(0f, -40f), new Vector2(400f, 70f), 46f, Ink);

        var close = RoundButton(scene, "Close", card.Transform, new Vector2(-24f, -24f));

        // 330 by 587 is close to a 9:16 portrait shape. With PreserveAspect set, a picture of
        // another shape is fitted without being distorted.
        var pictureRect = Rect(scene, "Picture", card.Transform, new Vector2(330f, 587f), new Vector2(0f, -130f), top);
        var picture = pictureRect.SceneObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        // Lies within the picture's area, since it takes the picture's place when there is none to
        // show.
        var noPicture = Label(scene, "NoPicture", card.Transform, top, new Vector2(0f, -380f), new Vector2(480f, 120f), 30f, Muted);
        noPicture.Overflow = TextOverflow.Wrap;
        noPicture.Bold = false;

        var text = Label(scene, "Text", card.Transform, top, new Vector2(0f, -735f), new Vector2(560f, 150f), 30f, Ink);
        text.Overflow = TextOverflow.Wrap;
        text.Bold = false;
        var status = Label(scene, "Status", card.Transform, top, new Vector2(0f, -895f), new Vector2(560f, 50f), 26f, Muted);
        status.Bold = false;

        var bottom = new Vector2(0.5f, 0f);
        // Three buttons 190 wide with centres 200 apart leave gaps of 10 and take up 590 of the
        // card's 640. A fourth would not fit in this row.
        var copyText = TextButton(scene, "CopyText", "Copy text", card.Transform, bottom, new Vector2(-200f, 40f));
        var copyPath = TextButton(scene, "CopyPath", "Copy path", card.Transform, bottom, new Vector2(0f, 40f));
        var openFolder = TextButton(scene, "OpenFolder", "Open folder", card.Transform, bottom, new Vector2(200f, 40f));

        var panel = panelObject.AddComponent<SharePanel>();
        // Four labels and four buttons are passed by position, so their order here must match the
        // parameters of SetUp.
        panel.SetUp(subject, text, status, noPicture, picture, copyText, copyPath, openFolder, close);
        return panel;
    }

    /// <summary>
    /// Base of all the other helpers: makes a child object with a UiRect and places it. Without an
    /// anchor it is placed from the centre of its parent.
    /// </summary>
    private static UiRect Rect(Scene scene, string name, Transform parent, Vector2 size, Vector2 position, Vector2? anchor = null)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<UiRect>();
        rect.SetAnchor(anchor ?? new Vector2(0.5f, 0.5f));
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// Takes position before size, while Rect takes size before position. Both are Vector2, so
    /// swapped arguments still compile and only show as a wrong layout.
    /// </summary>
    private static Text Label(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var text = Rect(scene, name, parent, size, position, anchor).SceneObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.MinFontSize = 16f;
        text.Color = color;
        return text;
    }

    private static Button TextButton(Scene scene, string name, string caption, Transform parent, Vector2 anchor, Vector2 position)
    {
        var rect = Rect(scene, name, parent, new Vector2(190f, 90f), position, anchor);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 24f;
        image.Color = Accent;
        var button = rect.SceneObject.AddComponent<Button>();
        // The caption's box is 10 smaller than the button on each side. A caption too wide for it
        // shrinks from size 28, with 16 as the minimum set in Label.
        var label = Label(scene, "Label", rect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170f, 70f), 28f, Color.White);
        label.Overflow = TextOverflow.Shrink;
        label.Value = caption;
        return button;
    }

    private static Button RoundButton(Scene scene, string name, Transform parent, Vector2 position)
    {
        // The anchor (1, 1) is the parent's top right corner, so a negative position moves the
        // button inward from both edges.
        var rect = Rect(scene, name, parent, new Vector2(80f, 80f), position, Vector2.One);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Shape = ImageShape.Circle;
        image.Color = Color.FromHex(0xE9ECF2);
        var button = rect.SceneObject.AddComponent<Button>();
        var icon = Rect(scene, "Icon", rect.Transform, new Vector2(44f, 44f), Vector2.Zero).SceneObject.AddComponent<IconImage>();
        icon.Icon = Icon.Close;
        icon.Color = Ink;
        return button;
    }

    private static void WireSounds(SoundManager sound, GameSounds clips)
    {
        // The array takes its length from the list, so tracks can be added or removed without a
        // change here, and an empty list gives an empty array.
        var music = new SoundClip[clips.Music.Count];
        for (var i = 0; i < music.Length; i++)
        {
            music[i] = new SoundClip(clips.Music[i]);
        }

        sound.SetMusic(music);
        // Twelve clips of one type are matched by position only. A new or moved effect must change
        // here and in SetEffects together, or the wrong sound plays without any error.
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

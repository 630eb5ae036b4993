/*
 * Builds the view used during a level and connects its three sub-views to one
 * IngameViewController. Build creates the playing and revive views with its own helpers, gets the
 * end-of-level view from EndGameViewBuilder, and passes the three controllers on together. Each
 * helper follows the same order: add the controller, create the pieces with moving ones at their
 * hidden position or at scale zero, hand over the references, then switch the sub-view off.
 * Showing and animating is left to the controllers.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The in-game view with its three sub-views: the playing view (level label, progress bar, swipe hints),
/// the revive offer (a countdown ring, the revive and decline buttons) and the end-of-level view. All three
/// start hidden and in the places their resets leave them.
/// </summary>
public static class IngameViewBuilder
{
    /// <summary>
    /// An anchor fraction, not a distance: the hints sit at 30 % of the view's height, which is 384
    /// up from the bottom on the 1280 reference.
    /// </summary>
    public const float HintHeight = 0.3f;

    /// <summary>
    /// Throws on a null scene. The outer view is returned active with its own helpers' sub-views
    /// switched off; PersistentUi hides it too and passes what its Register call returns to the
    /// pause menu.
    /// </summary>
    public static IngameViewController Build(Scene scene, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var view = UiStyle.CreateGroup(scene, "IngameView", parent);
        var ingame = view.AddComponent<IngameViewController>();
        var playing = BuildPlayingView(scene, view.Transform);
        var revive = BuildReviveView(scene, view.Transform);
        var endGame = EndGameViewBuilder.Build(scene, view.Transform);
        ingame.Configure(playing, revive, endGame);
        return ingame;
    }

    private static PlayingViewController BuildPlayingView(Scene scene, Transform parent)
    {
        var view = UiStyle.CreateGroup(scene, "PlayingView", parent);
        var playing = view.AddComponent<PlayingViewController>();

        // The bar hangs from the top edge; hidden 100 above, shown 70 below it.
        var progress = UiStyle.CreateRect(scene, "LevelProgress", view.Transform, UiPlacement.Anchored(0.5f, 1f).Pivoted(0.5f, 0.5f).Sized(620f, 80f).At(0f, PlayingViewController.HiddenProgressY));
        // This is the bar's fill image, not its track. Its fill amount starts at 0 and is the
        // value the controller changes.
        var slider = UiStyle.CreateBar(scene, "LevelSlider", progress.Transform, UiPlacement.Centre.Sized(480f, 40f), UiStyle.Gold);
        // The discs are centred 280 from the middle with a radius of 32, so their inner edges lie
        // at 248, 8 clear of the bar's ends at 240. Changing the bar's width means moving both.
        Flag(scene, progress, "Start", Icon.Play, UiStyle.Blue, -280f);
        Flag(scene, progress, "Finish", Icon.Star, UiStyle.Orange, 280f);

        // A small, light chip under the bar: it names the level without hiding the platforms ahead.
        var levelGroup = UiStyle.CreateRect(scene, "CurrentLevel", view.Transform, UiPlacement.Anchored(0.5f, 1f).Pivoted(0.5f, 0.5f).Sized(300f, 68f).At(0f, -150f));
        // Scale zero keeps the chip invisible even while the view is active, until the controller
        // scales it up.
        levelGroup.LocalScale = Vector3.Zero;
        var chip = levelGroup.SceneObject.AddComponent<Image>();
        chip.Shape = ImageShape.RoundedRectangle;
        chip.CornerRadius = 34f;
        // Replaces the palette chip's alpha of 0.55, so more of the track shows through.
        chip.Color = UiStyle.Chip.WithAlpha(0.4f);
        chip.RaycastTarget = false;
        var level = UiStyle.Emphasise(UiStyle.CreateText(scene, "LevelText", levelGroup.Transform, "LEVEL: 1", UiStyle.LabelSize, UiStyle.TextOnColour, UiPlacement.Centre.Sized(270f, 60f)));

        var right = Hint(scene, view, "SwipeRight", UiPictures.SwipeRight, 170f, 140f);
        // Both x and travel are negated, which mirrors the start and the direction of the motion.
        var left = Hint(scene, view, "SwipeLeft", UiPictures.SwipeLeft, -170f, -140f);

        playing.Configure(progress, levelGroup, level, slider);
        // Left comes before right here, although right is built first. Both pairs have the same
        // types, so a swap would compile and show the wrong hint.
        playing.ConfigureHints(left.Picture, left.Animation, right.Picture, right.Animation);
        view.SetActive(false);
        return playing;
    }

    /// <summary>
    /// Fixed decoration for one end of the progress bar. It is a child of the progress rect and
    /// moves with it, so nothing is returned.
    /// </summary>
    private static void Flag(Scene scene, UiRect progress, string name, Icon icon, Color fill, float x)
    {
        var disc = UiStyle.CreateRect(scene, name, progress.Transform, UiPlacement.Centre.Sized(64f).At(x, 0f));
        var image = disc.SceneObject.AddComponent<Image>();
        image.Shape = ImageShape.Circle;
        image.Color = fill;
        image.OutlineWidth = 4f;
        image.OutlineColor = Color.White;
        image.RaycastTarget = false;
        UiStyle.CreateIcon(scene, "Icon", disc.Transform, icon, Color.White, UiPlacement.Centre.Sized(34f));
    }

    // A hint is its picture and its motion, both switched off until the first level shows them.
    private static (Image Picture, UiLoopAnimation Animation) Hint(Scene scene, SceneObject view, string name, Sprite sprite, float x, float travel)
    {
        // Starting half the travel before x centres the motion on x: the right hint runs from 100
        // to 240, the left one from -100 to -240.
        var rect = UiStyle.CreateRect(scene, name, view.Transform, UiPlacement.Anchored(0.5f, HintHeight).Pivoted(0.5f, 0.5f).Sized(192f, 96f).At(x - (travel * 0.5f), 0f));
        var picture = rect.SceneObject.AddComponent<Image>();
        picture.Sprite = sprite;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        // Only the components are switched off, while the object stays active. Showing a hint
        // therefore means enabling both the picture and the animation.
        picture.Enabled = false;
        var animation = rect.SceneObject.AddComponent<UiLoopAnimation>();
        animation.Offset = new Vector2(travel, 0f);
        // Each lap starts again from the beginning, so the picture moves only in the direction of
        // the swipe it teaches; going back and forth would point both ways.
        animation.Mode = UiLoopMode.Restart;
        animation.Ease = UiEase.CubicOut;
        animation.Period = 1.1f;
        animation.FadeEdges = 0.2f;
        animation.Enabled = false;
        return (picture, animation);
    }

    /// <summary>
    /// Builds the revive offer with its buttons parked sideways at the hidden x positions. The
    /// controller is added first because both buttons take its methods as handlers.
    /// </summary>
    private static ReviveViewController BuildReviveView(Scene scene, Transform parent)
    {
        var view = UiStyle.CreateGroup(scene, "ReviveView", parent);
        var revive = view.AddComponent<ReviveViewController>();
        var dim = UiStyle.CreateDim(scene, "Dim", view.Transform);
        // Lighter than the shared dim's 0.6, so the level stays more visible behind the offer.
        dim.Color = UiStyle.Dim.WithAlpha(0.45f);

        var heading = UiStyle.CreateText(scene, "Heading", view.Transform, "CONTINUE?", UiStyle.HeadingSize * 1.25f, UiStyle.TextOnColour, UiPlacement.Centre.Sized(640f, 100f).At(0f, 380f));
        UiStyle.Emphasise(heading, outline: 6f);

        // The countdown: a track, a ring that drains with the seconds, and the number.
        var ringRect = UiStyle.CreateRect(scene, "Ring", view.Transform, UiPlacement.Centre.Sized(300f).At(0f, 130f));
        var track = ringRect.SceneObject.AddComponent<Image>();
        track.Shape = ImageShape.Circle;
        track.Color = UiStyle.Chip;
        track.RaycastTarget = false;
        // Fills the same rect as the track and is created after it, so the track appears where the
        // ring has drained.
        var fillRect = UiStyle.CreateStretch(scene, "Fill", ringRect.Transform);
        var ring = fillRect.SceneObject.AddComponent<Image>();
        ring.Shape = ImageShape.Circle;
        ring.Color = UiStyle.Gold;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        // Full at the start; the controller gets this image and lowers the amount as time runs
        // out.
        ring.FillAmount = 1f;
        ring.RaycastTarget = false;
        // Covers the middle of both discs. The inset of 26 leaves a band of that width visible as
        // the ring and a plain disc of 248 across for the number, so it must come after the fill
        // and before the text.
        var innerRect = UiStyle.CreateStretch(scene, "Inner", ringRect.Transform, 26f);
        var inner = innerRect.SceneObject.AddComponent<Image>();
        inner.Shape = ImageShape.Circle;
        inner.Color = UiStyle.Card;
        inner.RaycastTarget = false;
        var count = UiStyle.CreateText(scene, "ReviveCount", ringRect.Transform, string.Empty, UiStyle.TitleSize * 1.1f, UiStyle.Ink, UiPlacement.Centre.Sized(220f, 180f));
        // The number starts empty and at scale zero, ready for the controller to set and grow. The
        // rect is always there, because CreateText adds the text to an object that already has
        // one.
        count.GetComponent<UiRect>()!.LocalScale = Vector3.Zero;

        var reviveBtn = UiStyle.CreateLabelButton(scene, "ReviveBtn", view.Transform, "REVIVE", Icon.VideoCamera, UiStyle.Green, UiPlacement.Centre.Sized(380f, 130f).At(ReviveViewController.ReviveBtnHiddenX, -150f), revive.ReviveBtn, UiStyle.HeadingSize * 0.85f);
        var closeBtn = UiStyle.CreateLabelButton(scene, "CloseBtn", view.Transform, "NO THANKS", Icon.Close, UiStyle.InkSoft, UiPlacement.Centre.Sized(320f, 96f).At(ReviveViewController.CloseBtnHiddenX, -300f), revive.CloseReviveViewBtn, UiStyle.BodySize);

        // Both lookups succeed because CreateLabelButton puts the Button on the same object as its
        // rect. The controller needs the rects to slide the buttons in, not the buttons
        // themselves.
        revive.Configure(reviveBtn.GetComponent<UiRect>()!, closeBtn.GetComponent<UiRect>()!, count, ring);
        view.SetActive(false);
        return revive;
    }
}

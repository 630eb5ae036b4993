/*
 * Drives the in-run display of level number and progress bar, plus the swipe hints. Whoever starts
 * or resumes play activates the object and then calls OnShow, which writes the label, slides the
 * bar in and scales the label up. During the run UpdateLevelProgress hands each new target to a
 * reusable routine that moves the bar's fill frame by frame. OnDisable puts bar and label back in
 * their hidden poses, which the next OnShow animates from. The hints depend on a stored flag that
 * Start reads and clears.
 */
using System.Collections;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The playing view: the level label, the level progress bar filled as platforms are passed, and the two
/// swipe hints, shown together for five seconds on the first level ever played.
/// </summary>
public sealed class PlayingViewController : Behaviour
{
    /// <summary>
    /// Store key of the hint flag: a missing or nonzero value means the hints are still due, 0
    /// means they were shown.
    /// </summary>
    public const string Tutorial_PPK = "Tutorial";
    public const float HintTime = 5f;
    /// <summary>
    /// Height at which OnDisable parks the bar; OnShow moves it from there to ShownProgressY.
    /// </summary>
    public const float HiddenProgressY = 100f;
    public const float ShownProgressY = -70f;

    private UiRect? levelProgressViewTrans;
    private UiRect? currentLevelViewTrans;
    private Text? currentLevelTxt;
    private Image? levelSliderImg;
    private Image? swipeleft1;
    private UiLoopAnimation? swipeleft;
    private Image? swiperight1;
    private UiLoopAnimation? swiperight;

    /// <summary>
    /// Kept between fills so that a finished routine can be started again instead of allocating a
    /// new one.
    /// </summary>
    private FillingRoutine? fillingRoutine;

    public UiRect? LevelProgressViewTrans => levelProgressViewTrans;

    public UiRect? CurrentLevelViewTrans => currentLevelViewTrans;

    public Text? CurrentLevelTxt => currentLevelTxt;

    public Image? LevelSliderImg => levelSliderImg;

    public Image? Swipeleft1 => swipeleft1;

    public UiLoopAnimation? Swipeleft => swipeleft;

    public Image? Swiperight1 => swiperight1;

    public UiLoopAnimation? Swiperight => swiperight;

    /// <summary>
    /// Sets the bar image alone; the other parts may stay null, as each use checks for that.
    /// </summary>
    internal void Configure(Image levelSliderImg) => this.levelSliderImg = levelSliderImg;

    internal void Configure(UiRect levelProgressViewTrans, UiRect currentLevelViewTrans, Text currentLevelTxt, Image levelSliderImg)
    {
        this.levelProgressViewTrans = levelProgressViewTrans;
        this.currentLevelViewTrans = currentLevelViewTrans;
        this.currentLevelTxt = currentLevelTxt;
        this.levelSliderImg = levelSliderImg;
    }

    internal void ConfigureHints(Image swipeleft1, UiLoopAnimation swipeleft, Image swiperight1, UiLoopAnimation swiperight)
    {
        this.swipeleft1 = swipeleft1;
        this.swipeleft = swipeleft;
        this.swiperight1 = swiperight1;
        this.swiperight = swiperight;
    }

    /// <summary>Sets the view up for the level that starts (or goes on after a revive) and animates it in.</summary>
    public void OnShow()
    {
        var manager = IngameManager.Instance;
        if (currentLevelTxt is not null && manager is not null)
        {
            currentLevelTxt.SetNumber(manager.CurrentLevel, "LEVEL: ", default);
        }

        var views = ViewManager.Require();
        if (views is not null && levelProgressViewTrans is not null)
        {
            // The slide starts from the bar's present position and keeps its X: after a disable Y
            // runs from 100 to -70, but a bar already in place stays there.
            var position = levelProgressViewTrans.AnchoredPosition;
            views.MoveRect(levelProgressViewTrans, position, new Vector2(position.X, ShownProgressY), 0.5f);
        }

        if (views is not null && currentLevelViewTrans is not null)
        {
            views.ScaleRect(currentLevelViewTrans, Vector2.Zero, Vector2.One, 1f);
        }

        // A revived run goes on with the progress it had, so only a run that was not revived
        // empties the bar.
        if (manager is { IsRevived: false } && levelSliderImg is not null)
        {
            levelSliderImg.FillAmount = 0f;
        }
    }

    /// <summary>Fills the progress bar from where it stands to the new amount over the filling time.</summary>
    public void UpdateLevelProgress(float progress, float fillingTime)
    {
        // A hidden view drops the update; the next accepted one fills from whatever amount the bar
        // then shows.
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        RunRoutine(CRFillingLevelSliderImg(progress, fillingTime));
    }

    public IEnumerator CRFillingLevelSliderImg(float newAmount, float fillingTime)
    {
        // Restarting a routine still in use would overwrite its target and time midway, so a new
        // one takes its place in the field.
        if (fillingRoutine is null || fillingRoutine.IsInUse)
        {
            fillingRoutine = new FillingRoutine(this);
        }

        return fillingRoutine.Start(newAmount, fillingTime);
    }

    // The UI persists, so this is the first time in the program's run that the view is shown.
    protected override void Start()
    {
        if (Engine.Store.GetInt(Tutorial_PPK, 1) != 0)
        {
            ShowHint(swiperight1, swiperight);
            ShowHint(swipeleft1, swipeleft);
            // Cleared as soon as the hints appear, not when they go, so quitting within the five
            // seconds still counts as having seen them.
            Engine.Store.SetInt(Tutorial_PPK, 0);
        }
        else
        {
            SetEnabled(swipeleft, false);
            SetEnabled(swipeleft1, false);
            SetEnabled(swiperight, false);
            SetEnabled(swiperight1, false);
        }
    }

    protected override void OnDisable()
    {
        // Disabling the component alone, with its object still active, leaves the fill routine
        // untouched.
        if (!SceneObject.ActiveInHierarchy)
        {
            fillingRoutine?.Release();
        }

        if (levelProgressViewTrans is not null)
        {
            levelProgressViewTrans.AnchoredPosition = new Vector2(levelProgressViewTrans.AnchoredPosition.X, HiddenProgressY);
        }

        if (currentLevelViewTrans is not null)
        {
            currentLevelViewTrans.LocalScale = Vector3.Zero;
        }
    }

    private static void SetEnabled(Component? component, bool enabled)
    {
        if (component is not null)
        {
            component.Enabled = enabled;
        }
    }

    // The removal is timed on the view manager, which is always active: the hints go after five seconds
    // of game time even when a death hides this view first.
    private void ShowHint(Image? picture, UiLoopAnimation? animation)
    {
        SetEnabled(picture, true);
        SetEnabled(animation, true);
        ViewManager.Instance?.RunRoutine(CRRemoveHint(picture, animation));
    }

    private IEnumerator CRRemoveHint(Image? picture, UiLoopAnimation? animation)
    {
        yield return Wait.Seconds(HintTime);
        // Either part may be unset or already destroyed when the wait ends, so each is checked on
        // its own.
        if (picture is { IsDestroyed: false })
        {
            Engine.Destroy(picture);
        }

        if (animation is { IsDestroyed: false })
        {
            Engine.Destroy(animation);
        }
    }

    private sealed class FillingRoutine(PlayingViewController owner) : ReusableRoutine
    {
        private float startAmount;
        private float newAmount;
        private float fillingTime;
        private float t;

        public FillingRoutine Start(float newAmount, float fillingTime)
        {
            Begin();
            this.newAmount = newAmount;
            this.fillingTime = fillingTime;
            return this;
        }

        protected override bool Step()
        {
            var image = owner.levelSliderImg;
            if (image is null)
            {
                return false;
            }

            if (State == 0)
            {
                // Read on the first step rather than in Start, so the fill begins at the amount
                // shown when it really runs.
                startAmount = image.FillAmount;
                t = 0f;
                State = 1;
            }

            // Time advances before the fill is written, so the first step already moves the bar:
            // from 0.2 to 0.6 over 1 second, a 0.25 second frame gives 0.3. With a fillingTime of
            // zero or less the routine ends without dividing by it or touching the bar.
            if (t < fillingTime)
            {
                t += owner.Engine.Clock.DeltaTime;
                image.FillAmount = MathUtil.Lerp(startAmount, newAmount, t / fillingTime);
                return WaitFor(null);
            }

            return false;
        }
    }
}

/*
 * Plays the end-of-level screen's entrance, fills in the result and handles its buttons. The
 * Configure methods supply the widgets; OnShow then reads the outcome from IngameManager and the
 * coins from ServicesManager, and starts two coroutines that bring in the middle bar and the
 * bottom buttons. While the view is enabled, Update copies both coin counts to the texts.
 * OnDisable puts the animated widgets back into their starting pose, which the next OnShow relies
 * on because its slides begin wherever a widget stands. Missing widgets or managers are skipped,
 * so the view still works with only some of them present.
 */
using System.Collections;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The end-of-level view: the result, the level the play button starts, the coins of the level with the
/// offer to double them and the claim that moves them into the total, and the play, share, skins and home
/// buttons.
/// </summary>
public sealed class EndGameViewController : Behaviour
{
    public const string CompletedText = "LEVEL COMPLETED !";
    public const string FailedText = "LEVEL FAILED !";
    /// <summary>
    /// Anchored Y positions out of sight: OnDisable sets them, and the entrance slides from them to
    /// the resting Y of 0.
    /// </summary>
    public const float TopBarHiddenY = 150f;
    public const float BottomButtonHiddenY = -300f;
    /// <summary>
    /// Handed to both the credit and the removal in ClaimCoinsBtn, so the two get the same delay.
    /// </summary>
    public const float ClaimDelay = 0.3f;
    public const float SceneChangeDelay = 0.3f;

    public static readonly Color CompletedColor = new(0f, 1f, 0f, 1f);
    public static readonly Color FailedColor = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// Null until the Configure methods run, so each use below checks first.
    /// </summary>
    private UiRect? topBarViewTrans;
    private UiRect? midBarViewTrans;
    private UiRect? midBarButtonsTrans;
    private CanvasGroup? midBarCanvasGroup;
    private UiRect? playBtnTrans;
    private UiRect? shareBtnTrans;
    private UiRect? skinBtnTrans;
    private UiRect? homeBtnTrans;
    private Text? nText;
    private Text? nextLevelTxt;
    private Text? reText;
    private Text? totalCoinsTxt;
    private Text? levelResultTxt;
    private Text? collectedCoinsTxt;
    private SceneObject? doubleCoinsBtn;
    private SceneObject? claimCoinsBtn;

    public UiRect? TopBarViewTrans => topBarViewTrans;

    public UiRect? MidBarViewTrans => midBarViewTrans;

    public UiRect? MidBarButtonsTrans => midBarButtonsTrans;

    public CanvasGroup? MidBarCanvasGroup => midBarCanvasGroup;

    public UiRect? PlayBtnTrans => playBtnTrans;

    public UiRect? ShareBtnTrans => shareBtnTrans;

    public UiRect? SkinBtnTrans => skinBtnTrans;

    public UiRect? HomeBtnTrans => homeBtnTrans;

    public Text? NText => nText;

    public Text? NextLevelTxt => nextLevelTxt;

    public Text? ReText => reText;

    public Text? TotalCoinsTxt => totalCoinsTxt;

    public Text? LevelResultTxt => levelResultTxt;

    public Text? CollectedCoinsTxt => collectedCoinsTxt;

    public SceneObject? DoubleCoinsButton => doubleCoinsBtn;

    public SceneObject? ClaimCoinsButton => claimCoinsBtn;

    internal void ConfigureBars(UiRect topBar, UiRect midBar, UiRect midBarButtons, CanvasGroup midBarCanvasGroup)
    {
        topBarViewTrans = topBar;
        midBarViewTrans = midBar;
        midBarButtonsTrans = midBarButtons;
        // The parameter hides the field of the same name; without "this." it would be assigned to
        // itself and the field would stay null.
        this.midBarCanvasGroup = midBarCanvasGroup;
    }

    internal void ConfigureButtons(UiRect playBtn, UiRect shareBtn, UiRect skinBtn, UiRect homeBtn, SceneObject doubleCoinsBtn, SceneObject claimCoinsBtn)
    {
        playBtnTrans = playBtn;
        shareBtnTrans = shareBtn;
        skinBtnTrans = skinBtn;
        homeBtnTrans = homeBtn;
        this.doubleCoinsBtn = doubleCoinsBtn;
        this.claimCoinsBtn = claimCoinsBtn;
    }

    internal void ConfigureTexts(Text nText, Text nextLevelTxt, Text reText, Text totalCoinsTxt, Text levelResultTxt, Text collectedCoinsTxt)
    {
        this.nText = nText;
        this.nextLevelTxt = nextLevelTxt;
        this.reText = reText;
        this.totalCoinsTxt = totalCoinsTxt;
        this.levelResultTxt = levelResultTxt;
        this.collectedCoinsTxt = collectedCoinsTxt;
    }

    /// <summary>Registers the view over the in-game view: Play presses its play button once it has grown in.</summary>
    internal RegisteredView Register(ViewManager views, RegisteredView ingame) =>
        views.Register(new RegisteredView(this) { Parent = ingame, Play = PlayIfShown, Focus = () => PlayBtnTrans });

    public void OnShow()
    {
        // Without a view manager the slides and scalings are skipped, but the texts and coin offer
        // below are still set.
        var views = ViewManager.Require();
        if (views is not null && topBarViewTrans is not null)
        {
            // The slide starts from the current position and keeps X, so after OnDisable it runs
            // from Y 150 to 0.
            var position = topBarViewTrans.AnchoredPosition;
            views.MoveRect(topBarViewTrans, position, new Vector2(position.X, 0f), 0.75f);
        }

        if (views is not null && ResultRect is { } resultRect)
        {
            views.ScaleRect(resultRect, Vector2.Zero, Vector2.One, 1f);
        }

        RunRoutine(CRFadingInMidBar());
        RunRoutine(CRShowingBottomButtons());

        var manager = IngameManager.Instance;
        // With no manager the pattern fails, so the view reads as failed and the level as 0.
        var completed = manager is { IngameState: IngameState.Ingame_CompletedLevel };
        var level = manager?.CurrentLevel ?? 0;
        // Completing level 7 shows 8, the next one; failing it shows 7 again.
        nextLevelTxt?.SetNumber(completed ? level + 1 : level);
        reText?.SceneObject.SetActive(!completed);
        nText?.SceneObject.SetActive(completed);

        var services = ServicesManager.Instance;
        // No services counts as no coins, which hides the middle bar below.
        var collected = services?.CoinManager.CollectedCoins ?? 0;
        if (collected >= 1)
        {
            midBarViewTrans?.SceneObject.SetActive(true);
            // The "!" holds because a count of 1 or more can only have come from a non-null
            // services. The doubling offer appears only if a rewarded video is ready at this
            // moment; it is not checked again while the view is up.
            doubleCoinsBtn?.SetActive(services!.AdManager.IsRewardedVideoAdReady());
            claimCoinsBtn?.SetActive(true);
        }
        else
        {
            midBarViewTrans?.SceneObject.SetActive(false);
        }

        if (levelResultTxt is not null)
        {
            levelResultTxt.Value = completed ? CompletedText : FailedText;
            levelResultTxt.Color = completed ? CompletedColor : FailedColor;
        }
    }

    /// <summary>
    /// Raises the bar's alpha over half a second, then unfolds its buttons. Time is added before
    /// the alpha is set, so a 0.1 s frame starts at 0.2, and the last pass has a ratio of at least
    /// 1, which keeps the fade from ending short.
    /// </summary>
    public IEnumerator CRFadingInMidBar()
    {
        const float fadeTime = 0.5f;
        var t = 0f;
        while (t < fadeTime)
        {
            t += Engine.Clock.DeltaTime;
            if (midBarCanvasGroup is not null)
            {
                midBarCanvasGroup.Alpha = MathUtil.Lerp(0f, 1f, t / fadeTime);
            }

            yield return Wait.NextFrame;
        }

        if (midBarButtonsTrans is not null)
        {
            // Only the height grows, from 0 to 1 at full width, matching the scale OnDisable
            // leaves behind.
            ViewManager.Instance?.ScaleRect(midBarButtonsTrans, new Vector2(1f, 0f), Vector2.One, 0.5f);
        }
    }

    /// <summary>
    /// Play grows at once, then share, skins and home start 0.1 s apart. Each slide lasts 0.5 s, so
    /// they overlap: home starts at about 0.3 s and arrives at about 0.8 s.
    /// </summary>
    public IEnumerator CRShowingBottomButtons()
    {
        var views = ViewManager.Require();
        if (views is null)
        {
            yield break;
        }

        if (playBtnTrans is not null)
        {
            views.ScaleRect(playBtnTrans, Vector2.Zero, Vector2.One, 0.5f);
        }

        yield return Wait.Seconds(0.1f);
        SlideUp(views, shareBtnTrans);
        yield return Wait.Seconds(0.1f);
        SlideUp(views, skinBtnTrans);
        yield return Wait.Seconds(0.1f);
        SlideUp(views, homeBtnTrans);
    }

    public void GetDoubleCoinsBtn()
    {
        ViewManager.Instance?.PlayClickButtonSound();
        // The offer goes before the video is asked for, so it cannot be pressed again until OnShow
        // brings it back. No coins are changed here.
        doubleCoinsBtn?.SetActive(false);
        if (ServicesManager.HasLiveInstance)
        {
            ServicesManager.Require().AdManager.ShowRewardedVideoAd();
        }
    }

    public void ClaimCoinsBtn()
    {
        ViewManager.Instance?.PlayClickButtonSound();
        // Hidden first, so that a second press cannot claim the same coins.
        midBarViewTrans?.SceneObject.SetActive(false);
        if (ServicesManager.HasLiveInstance)
        {
            var services = ServicesManager.Require();
            services.RewardCoinManager.SettleCollectedCoins();
            // The amount is read after settling and before the removal is requested; keep this
            // order, since all three calls concern the same collected coins.
            services.RewardCoinManager.RewardTotalCoins(services.CoinManager.CollectedCoins, ClaimDelay);
            services.RewardCoinManager.RemoveCollectedCoins(ClaimDelay);
        }
    }

    /// <summary>
    /// Serves both the next level and a retry: it loads the in-game scene and passes no level
    /// number.
    /// </summary>
    public void PlayBtn() => ChangeScene(ViewManager.IngameSceneName);

    /// <summary>
    /// The Play action given to Register. Unlike a click on PlayBtn, it does nothing until the
    /// button has grown in.
    /// </summary>
    private void PlayIfShown()
    {
        if (ViewManager.IsGrownIn(playBtnTrans))
        {
            PlayBtn();
        }
    }

    public void NativeShareBtn()
    {
        ViewManager.Instance?.PlayClickButtonSound();
        if (ServicesManager.HasLiveInstance)
        {
            ServicesManager.Require().ShareManager.NativeShare();
        }
    }

    public void SkinBtn() => ChangeScene(ViewManager.SkinSceneName);

    public void HomeBtn() => ChangeScene(ViewManager.HomeSceneName);

    protected override void Update()
    {
        if (!ServicesManager.HasLiveInstance)
        {
            return;
        }

        // Polled each frame, so a claim or a doubling shows up without either having to notify
        // this view.
        var coins = ServicesManager.Require().CoinManager;
        totalCoinsTxt?.SetNumber(coins.TotalCoins);
        collectedCoinsTxt?.SetNumber(coins.CollectedCoins);
    }

    protected override void OnDisable()
    {
        if (topBarViewTrans is not null)
        {
            // Resetting on the way out means the view is already in its starting pose when it is
            // enabled again, before OnShow runs.
            topBarViewTrans.AnchoredPosition = new Vector2(topBarViewTrans.AnchoredPosition.X, TopBarHiddenY);
        }

        if (ResultRect is { } resultRect)
        {
            resultRect.LocalScale = Vector3.Zero;
        }

        if (midBarButtonsTrans is not null)
        {
            // Must equal the start scale used in CRFadingInMidBar, or the buttons would jump when
            // their unfolding begins.
            midBarButtonsTrans.LocalScale = new Vector3(1f, 0f, 0f);
        }

        if (midBarCanvasGroup is not null)
        {
            midBarCanvasGroup.Alpha = 0f;
        }

        if (playBtnTrans is not null)
        {
            playBtnTrans.LocalScale = Vector3.Zero;
        }

        Hide(shareBtnTrans);
        Hide(skinBtnTrans);
        Hide(homeBtnTrans);
    }

    /// <summary>
    /// Looked up on each access; null when the text is not configured or its object has no UiRect.
    /// </summary>
    private UiRect? ResultRect => levelResultTxt?.GetComponent<UiRect>();

    private static void SlideUp(ViewManager views, UiRect? rect)
    {
        if (rect is not null)
        {
            var position = rect.AnchoredPosition;
            views.MoveRect(rect, position, new Vector2(position.X, 0f), 0.5f);
        }
    }

    /// <summary>
    /// Undoes SlideUp at once, without animation, keeping X.
    /// </summary>
    private static void Hide(UiRect? rect)
    {
        if (rect is not null)
        {
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, BottomButtonHiddenY);
        }
    }

    /// <summary>
    /// Shared by play, skins and home. Without a view manager, neither the click sound nor the
    /// scene load happens.
    /// </summary>
    private void ChangeScene(string sceneName)
    {
        var views = ViewManager.Require();
        views?.PlayClickButtonSound();
        views?.LoadScene(sceneName, SceneChangeDelay);
    }
}

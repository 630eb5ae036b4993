/*
 * Runs the home screen: its entrance, the way its panels open and close over it, and its sound,
 * share and rating buttons. The Configure methods supply the widgets, Register then ties the view
 * and its panels to the ViewManager, and OnShow plays the entrance. The play, settings and
 * daily-reward buttons each start a coroutine that clears the title and buttons before bringing in
 * a panel; the close handlers replay the button entrance and schedule a badge check. Slides start
 * from a widget's current position, so OnDisable parks the widgets out of sight for the next
 * entrance.
 */
using System.Collections;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The home view: title, coin total, saved level, the play button and the settings, skins and daily-reward
/// buttons, and the badge that says something can be collected. Play, settings and the daily reward clear
/// the home elements in a short staggered animation and then open their panel; closing a panel brings the
/// elements back. Nothing blocks the buttons while an animation runs.
/// </summary>
public sealed class HomeViewController : Behaviour
{
    public const float TopBarHiddenY = 400f;
    public const float BottomButtonHiddenY = -300f;
    /// <summary>
    /// The settings panel's X when closed. Closing moves it here and leaves its object active, so
    /// IsSettingsPanelOpen has to judge by position: at -700 it is closed, within 1 of 0 it is
    /// open.
    /// </summary>
    public const float SettingsParkedX = -700f;
    /// <summary>
    /// Seconds between asking for a badge check and making it.
    /// </summary>
    public const float WarningDelay = 0.5f;
    public const float SceneChangeDelay = 0.3f;

    /// <summary>The home screen's panels, each opened by its button once the home screen has settled.</summary>
    internal static readonly ScreenOpen[] Opens =
    [
        new("settings", ViewManager.HomeSceneName, IsSettled, views => views.HomeViewController.SettingBtn()),
        new("environments", ViewManager.HomeSceneName, IsSettled, views => views.HomeViewController.PlayBtn()),
        new("daily", ViewManager.HomeSceneName, IsSettled, views => views.HomeViewController.RewardBtn()),
    ];

    /// <summary>
    /// Null until the Configure methods run; code that uses a widget checks for null and skips that
    /// step.
    /// </summary>
    private UiRect? topBarViewTrans;
    private UiRect? settingBtnsViewTrans;
    private UiRect? gameNameTrans;
    private UiRect? playBtnTrans;
    private UiRect? settingBtnTrans;
    private UiRect? skinBtnTrans;
    private UiRect? rewardBtnTrans;
    private SceneObject? soundOnBtn;
    private SceneObject? soundOffBtn;
    private SceneObject? musicOnBtn;
    private SceneObject? musicOffBtn;
    private SceneObject? warning;
    private Text? totalCoinsTxt;
    private Text? currentLevelTxt;
    private SceneObject? savingNotice;
    private Text? savingNoticeDetail;
    private DailyRewardViewController? dailyRewardViewControl;
    private EnvironmentViewController? environmentViewControl;

    // The environments' pictures, painted on a worker while the home screen is up and held until it goes, so
    // the picker opens without painting them; in a level nothing holds them.
    private Task<Sprite[]>? picturesAhead;

    public UiRect? TopBarViewTrans => topBarViewTrans;

    public UiRect? SettingBtnsViewTrans => settingBtnsViewTrans;

    public UiRect? GameNameTrans => gameNameTrans;

    public UiRect? PlayBtnTrans => playBtnTrans;

    public UiRect? SettingBtnTrans => settingBtnTrans;

    public UiRect? SkinBtnTrans => skinBtnTrans;

    public UiRect? RewardBtnTrans => rewardBtnTrans;

    public SceneObject? SoundOnBtn => soundOnBtn;

    public SceneObject? SoundOffBtn => soundOffBtn;

    public SceneObject? MusicOnBtn => musicOnBtn;

    public SceneObject? MusicOffBtn => musicOffBtn;

    public SceneObject? Warning => warning;

    public Text? TotalCoinsTxt => totalCoinsTxt;

    public Text? CurrentLevelTxt => currentLevelTxt;

    public DailyRewardViewController? DailyRewardViewControl => dailyRewardViewControl;

    /// <summary>The strip that says progress will not be saved; shown only while the store says so.</summary>
    public SceneObject? SavingNotice => savingNotice;

    public Text? SavingNoticeDetail => savingNoticeDetail;

    public EnvironmentViewController? EnvironmentViewControl => environmentViewControl;

    /// <summary>The settings panel stands in the middle (it slid in and was not closed since).</summary>
    public bool IsSettingsPanelOpen => settingBtnsViewTrans is { } panel && panel.SceneObject.ActiveInHierarchy && MathF.Abs(panel.AnchoredPosition.X) < 1f;

    /// <summary>
    /// Call before Register, which registers the settings panel only if it is already set here.
    /// </summary>
    internal void ConfigureLayout(UiRect topBar, UiRect gameName, UiRect playBtn, UiRect settingBtn, UiRect skinBtn, UiRect rewardBtn, UiRect settingsPanel)
    {
        topBarViewTrans = topBar;
        gameNameTrans = gameName;
        playBtnTrans = playBtn;
        settingBtnTrans = settingBtn;
        skinBtnTrans = skinBtn;
        rewardBtnTrans = rewardBtn;
        settingBtnsViewTrans = settingsPanel;
    }

    internal void ConfigureToggles(SceneObject soundOn, SceneObject soundOff, SceneObject musicOn, SceneObject musicOff)
    {
        soundOnBtn = soundOn;
        soundOffBtn = soundOff;
        musicOnBtn = musicOn;
        musicOffBtn = musicOff;
    }

    internal void ConfigureTexts(Text totalCoins, Text currentLevel, SceneObject warningBadge)
    {
        totalCoinsTxt = totalCoins;
        currentLevelTxt = currentLevel;
        warning = warningBadge;
    }

    internal void ConfigureSavingNotice(SceneObject notice, Text detail)
    {
        savingNotice = notice;
        savingNoticeDetail = detail;
    }

    /// <summary>
    /// Call before Register, which passes the home view on to these panels as their parent. Either
    /// may be null; its button then still clears the home screen, but no panel follows.
    /// </summary>
    internal void ConfigurePanels(DailyRewardViewController? dailyReward, EnvironmentViewController? environment)
    {
        dailyRewardViewControl = dailyReward;
        environmentViewControl = environment;
    }

    /// <summary>
    /// Registers the home view for its scene, with the panels that open over it: the environment picker, the
    /// daily reward and the settings. Back closes the open panel; Play presses the play button while it
    /// stands on the bare home screen.
    /// </summary>
    internal RegisteredView Register(ViewManager views)
    {
        ArgumentNullException.ThrowIfNull(views);
        // Home is registered first because the panels need the result as their parent. The Focus
        // lambda reads the play button when asked, not now.
        var home = views.Register(new RegisteredView(this)
        {
            Scene = ViewManager.HomeSceneName,
            OnShow = OnShow,
            Play = PlayIfShown,
            Focus = () => playBtnTrans,
        });
        environmentViewControl?.Register(views, home);
        dailyRewardViewControl?.Register(views, home);
        if (settingBtnsViewTrans is { } settings)
        {
            // Registered under this same controller but with the panel's own object and an open
            // test. The object stays active after closing, so its active state alone would report
            // a closed panel as open.
            views.Register(new RegisteredView(this, settings.SceneObject, () => IsSettingsPanelOpen) { Parent = home, Back = CloseSettingViewBtn });
        }

        return home;
    }

    public void OnShow()
    {
        // The painting starts only if no task is held, so repeated calls while the view stays
        // enabled share one run. OnDisable drops the task, and the next OnShow after that paints
        // anew.
        picturesAhead ??= Task.Run(Environments.PaintAll);
        var views = ViewManager.Require();
        if (topBarViewTrans is not null)
        {
            // Starts from the current position, which is Y 400 after OnDisable, and keeps X.
            var position = topBarViewTrans.AnchoredPosition;
            views.MoveRect(topBarViewTrans, position, new Vector2(position.X, 0f), 0.5f);
        }

        if (gameNameTrans is not null)
        {
            views.ScaleRect(gameNameTrans, Vector2.Zero, Vector2.One, 1f);
        }

        RunRoutine(CRShowingBottomButtons());
        // The picker starts hidden; CRHandlePlayBtn activates it.
        environmentViewControl?.SceneObject.SetActive(false);
        currentLevelTxt?.SetNumber(IngameManager.ReadSavedLevel(Engine), "LEVEL: ", default);
        ShowSoundToggle();
        ShowMusicToggle();
        ShowSavingNotice();
        InvokeCheckAndEnableWarning();
    }

    private void ShowSavingNotice()
    {
        // A null problem means there is nothing to report and hides the strip. This is read only
        // in OnShow, so a problem that arises later appears the next time the view is shown.
        var problem = Engine.Store.SavingProblem;
        savingNotice?.SetActive(problem is not null);
        if (problem is not null && savingNoticeDetail is not null)
        {
            savingNoticeDetail.Value = problem;
        }
    }

    /// <summary>
    /// Used for the entrance and again whenever a panel closes. Play grows from zero at once, and
    /// settings, skins and daily reward start sliding up 0.1 s apart. Each slide takes 0.5 s, so
    /// the last one arrives after about 0.8 s.
    /// </summary>
    public IEnumerator CRShowingBottomButtons()
    {
        var views = ViewManager.Require();
        if (playBtnTrans is not null)
        {
            views.ScaleRect(playBtnTrans, Vector2.Zero, Vector2.One, 0.5f);
        }

        yield return Wait.Seconds(0.1f);
        Slide(views, settingBtnTrans, 0f);
        yield return Wait.Seconds(0.1f);
        Slide(views, skinBtnTrans, 0f);
        yield return Wait.Seconds(0.1f);
        Slide(views, rewardBtnTrans, 0f);
    }

    /// <summary>Shows the badge when a rewarded video is ready, or when the open daily-reward panel has a reward due.</summary>
    public void CheckAndEnableWarning()
    {
        if (warning is null)
        {
            return;
        }

        // A ready video settles the matter before the daily reward is looked at. With no services
        // manager, the video counts as not ready.
        if (ServicesManager.Instance?.AdManager.IsRewardedVideoAdReady() ?? false)
        {
            warning.SetActive(true);
        }
        else if (dailyRewardViewControl is not null && dailyRewardViewControl.SceneObject.ActiveInHierarchy)
        {
            // Asked only while the panel is active; with the panel closed and no video ready, the
            // badge stays off even if a reward is due.
            warning.SetActive(dailyRewardViewControl.IsRewardAvailable);
        }
        else
        {
            warning.SetActive(false);
        }
    }

    /// <summary>
    /// The three panel buttons only start a coroutine and return, so the panel appears later than
    /// the call.
    /// </summary>
    public void PlayBtn() => RunRoutine(CRHandlePlayBtn());

    public void RewardBtn() => RunRoutine(CRHandleDailyrewardBtn());

    public void SettingBtn() => RunRoutine(CRHandleSettingBtn());

    /// <summary>
    /// Title and play button shrink at 0 s, the bottom buttons leave at 0.1, 0.2 and 0.3 s, and the
    /// picker opens at about 0.6 s. The last button's 0.5 s slide is still running then.
    /// </summary>
    public IEnumerator CRHandlePlayBtn()
    {
        ViewManager.Require().PlayClickButtonSound();
        ClearTitleAndPlayButton();
        // Passes each of the helper's waits on as this coroutine's own, so the helper's steps run
        // in sequence here and the code below waits for them.
        foreach (var wait in SlidingBottomButtonsAway())
        {
            yield return wait;
        }

        yield return Wait.Seconds(0.3f);
        if (environmentViewControl is not null)
        {
            // Activated before OnShow, so that the picker is live when its own entrance starts.
            environmentViewControl.SceneObject.SetActive(true);
            environmentViewControl.OnShow();
        }
    }

    public IEnumerator CRHandleDailyrewardBtn()
    {
        ViewManager.Require().PlayClickButtonSound();
        // Activated at once, but its OnShow waits until about 0.8 s, when the last bottom button
        // has finished sliding. From here on CheckAndEnableWarning sees the panel as active and
        // may ask it for a due reward.
        dailyRewardViewControl?.SceneObject.SetActive(true);
        ClearTitleAndPlayButton();
        foreach (var wait in SlidingBottomButtonsAway())
        {
            yield return wait;
        }

        yield return Wait.Seconds(0.5f);
        dailyRewardViewControl?.OnShow();
        // Turned off last, so a badge check that ran during the animation does not leave it on
        // over the panel.
        warning?.SetActive(false);
    }

    /// <summary>
    /// The panel is activated while still parked at the left and slides to X 0 from about 0.8 s to
    /// 1.3 s, keeping its Y. IsSettingsPanelOpen stays false until it is within 1 of the middle, so
    /// Back cannot close it before then if the view manager goes by that test.
    /// </summary>
    public IEnumerator CRHandleSettingBtn()
    {
        ViewManager.Require().PlayClickButtonSound();
        settingBtnsViewTrans?.SceneObject.SetActive(true);
        ClearTitleAndPlayButton();
        foreach (var wait in SlidingBottomButtonsAway())
        {
            yield return wait;
        }

        yield return Wait.Seconds(0.5f);
        if (settingBtnsViewTrans is not null)
        {
            var position = settingBtnsViewTrans.AnchoredPosition;
            ViewManager.Require().MoveRect(settingBtnsViewTrans, position, new Vector2(0f, position.Y), 0.5f);
        }
    }

    /// <summary>The three bottom buttons slide down one after another, a tenth of a second apart.</summary>
    private IEnumerable<object> SlidingBottomButtonsAway()
    {
        // The body runs only as the caller's foreach asks for the next wait; calling the method
        // without looping over it would move nothing.
        yield return Wait.Seconds(0.1f);
        Slide(ViewManager.Require(), settingBtnTrans, BottomButtonHiddenY);
        yield return Wait.Seconds(0.1f);
        Slide(ViewManager.Require(), skinBtnTrans, BottomButtonHiddenY);
        yield return Wait.Seconds(0.1f);
        Slide(ViewManager.Require(), rewardBtnTrans, BottomButtonHiddenY);
    }

    /// <summary>
    /// Both close callbacks only bring the home elements back; they do not hide the panel.
    /// </summary>
    public void OnDailyRewardViewClose() => BringHomeElementsBack();

    public void OnEnvironmentViewClose() => BringHomeElementsBack();

    /// <summary>
    /// Serves the panel's close button and its registered Back action alike.
    /// </summary>
    public void CloseSettingViewBtn()
    {
        var views = ViewManager.Require();
        views.PlayClickButtonSound();
        if (gameNameTrans is not null)
        {
            views.ScaleRect(gameNameTrans, Vector2.Zero, Vector2.One, 0.5f);
        }

        if (settingBtnsViewTrans is not null)
        {
            // Jumps away instead of sliding, so IsSettingsPanelOpen turns false at once while the
            // title and buttons are still coming back.
            settingBtnsViewTrans.AnchoredPosition = new Vector2(SettingsParkedX, settingBtnsViewTrans.AnchoredPosition.Y);
        }

        RunRoutine(CRShowingBottomButtons());
        InvokeCheckAndEnableWarning();
    }

    public void SkinBtn()
    {
        var views = ViewManager.Require();
        views.PlayClickButtonSound();
        views.LoadScene(ViewManager.SkinSceneName, SceneChangeDelay);
    }

    public void ToggleSound()
    {
        // The click is requested before the toggle, so it is played under the setting that was in
        // force when the button was pressed.
        ViewManager.Require().PlayClickButtonSound();
        Sound?.ToggleSound();
        // The buttons are redrawn from the manager's state after the toggle, not by flipping them,
        // so they cannot drift from the real setting.
        ShowSoundToggle();
    }

    public void ToggleMusic()
    {
        ViewManager.Require().PlayClickButtonSound();
        Sound?.ToggleMusic();
        ShowMusicToggle();
    }

    public void NativeShareBtn()
    {
        ViewManager.Require().PlayClickButtonSound();
        // Without services the click still sounds, but nothing is shared; the other two share
        // buttons work the same way.
        Share?.NativeShare();
    }

    public void FacebookShareBtn()
    {
        ViewManager.Require().PlayClickButtonSound();
        Share?.FacebookShare();
    }

    public void TwitterShareBtn()
    {
        ViewManager.Require().PlayClickButtonSound();
        Share?.TwitterShare();
    }

    public void RateAppBtn()
    {
        ViewManager.Require().PlayClickButtonSound();
        // The address comes from the share manager, so without one no browser is opened.
        if (Share is { } share)
        {
            Engine.Browser.Open(share.AppUrl);
        }
    }

    protected override void Update()
    {
        // Polled each frame, so coins gained while a panel is open reach the total without a
        // callback.
        if (totalCoinsTxt is not null && ServicesManager.HasLiveInstance)
        {
            totalCoinsTxt.SetNumber(ServicesManager.Require().CoinManager.TotalCoins);
        }
    }

    protected override void OnDisable()
    {
        // Lets go of the pictures so they are not held during a level. This does not cancel
        // painting that is still running; its result is simply no longer kept here.
        picturesAhead = null;
        if (topBarViewTrans is not null)
        {
            // Puts the bar, play button and bottom buttons where the next entrance starts. Without
            // this, the slides would run from 0 to 0 and show no movement.
            topBarViewTrans.AnchoredPosition = new Vector2(topBarViewTrans.AnchoredPosition.X, TopBarHiddenY);
        }

        if (playBtnTrans is not null)
        {
            playBtnTrans.LocalScale = Vector3.Zero;
        }

        Park(settingBtnTrans);
        Park(skinBtnTrans);
        Park(rewardBtnTrans);
    }

    // The home screen has finished its entrance once the play button has fully grown in.
    private static bool IsSettled(ViewManager views) =>
        views.Find<HomeViewController>() is { } home && home.SceneObject.ActiveInHierarchy && home.playBtnTrans is { } play && play.LocalScale.X >= 0.999f;

    /// <summary>
    /// The Play action given to Register; it ignores presses until the play button has grown in,
    /// which also covers the time a panel has it shrunk to zero.
    /// </summary>
    private void PlayIfShown()
    {
        if (ViewManager.IsGrownIn(playBtnTrans))
        {
            PlayBtn();
        }
    }

    /// <summary>
    /// Looked up on each use rather than stored, so a services manager that appears after this view
    /// is still found; null when there is none.
    /// </summary>
    private static SoundManager? Sound => ServicesManager.Instance?.SoundManager;

    private static ShareManager? Share => ServicesManager.Instance?.ShareManager;

    /// <summary>
    /// Works both ways: a target Y of 0 brings a button in, and BottomButtonHiddenY sends it away.
    /// X is kept.
    /// </summary>
    private static void Slide(ViewManager views, UiRect? rect, float y)
    {
        if (rect is not null)
        {
            var position = rect.AnchoredPosition;
            views.MoveRect(rect, position, new Vector2(position.X, y), 0.5f);
        }
    }

    /// <summary>
    /// The instant counterpart of Slide, for when the view is going away and nothing would be seen
    /// of an animation.
    /// </summary>
    private static void Park(UiRect? rect)
    {
        if (rect is not null)
        {
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, BottomButtonHiddenY);
        }
    }

    // Step 2 of the clearing sequence the three panel buttons share.
    private void ClearTitleAndPlayButton()
    {
        var views = ViewManager.Require();
        if (gameNameTrans is not null)
        {
            // Shrinks from full size whatever the current scale is. Once the play button falls
            // below 0.999, IsSettled is false, so the entries in Opens no longer count the screen
            // as ready.
            views.ScaleRect(gameNameTrans, Vector2.One, Vector2.Zero, 0.5f);
        }

        if (playBtnTrans is not null)
        {
            views.ScaleRect(playBtnTrans, Vector2.One, Vector2.Zero, 0.5f);
        }
    }

    /// <summary>
    /// Mirrors the clearing: the title grows back while the button entrance runs, then the badge is
    /// checked after its delay.
    /// </summary>
    private void BringHomeElementsBack()
    {
        if (gameNameTrans is not null)
        {
            ViewManager.Require().ScaleRect(gameNameTrans, Vector2.Zero, Vector2.One, 0.5f);
        }

        RunRoutine(CRShowingBottomButtons());
        InvokeCheckAndEnableWarning();
    }

    private void InvokeCheckAndEnableWarning() => RunRoutine(CRCheckAndEnableWarning());

    /// <summary>
    /// The check looks at the video and the panel as they stand after the wait, not as they were
    /// when it was requested. Requests are not merged, so two calls lead to two checks.
    /// </summary>
    private IEnumerator CRCheckAndEnableWarning()
    {
        yield return Wait.Seconds(WarningDelay);
        CheckAndEnableWarning();
    }

    private void ShowSoundToggle()
    {
        // Without a sound manager the setting reads as on. Exactly one of the two buttons is
        // shown, so they can share one place.
        var off = Sound?.IsSoundOff() ?? false;
        soundOnBtn?.SetActive(!off);
        soundOffBtn?.SetActive(off);
    }

    private void ShowMusicToggle()
    {
        var off = Sound?.IsMusicOff() ?? false;
        musicOffBtn?.SetActive(off);
        musicOnBtn?.SetActive(!off);
    }
}

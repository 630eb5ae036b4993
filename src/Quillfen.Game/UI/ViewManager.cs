using System.Collections;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The persistent UI object's controller. The first copy ever created stays for the whole program and
/// shows each scene's view when that scene announces itself; copies that later scenes bring along remove
/// themselves at once. It also runs the small animations every screen uses and the scene changes: all
/// their routines run here, so they finish even when the view or scene that asked for them goes away.
/// </summary>
public sealed class ViewManager : Behaviour
{
    public const string HomeSceneName = "Home";
    public const string IngameSceneName = "Ingame";
    public const string SkinSceneName = "Skin";
    public const string LoadingSceneName = "Loading";

    private static ViewManager? instance;

    private HomeViewController? homeViewControl;
    private LoadingViewController? loadingViewControl;
    private IngameViewController? ingameViewControl;
    private SkinViewController? skinViewControl;

    /// <summary>
    /// The surviving instance. The screens read it without a test, as the persistent UI is in every scene;
    /// code that also runs without the UI (a level alone in a test or tool) tests <see cref="HasLiveInstance"/>
    /// or reads it with <c>?.</c>: an instance left by an ended engine or a destroyed object reads as null.
    /// </summary>
    public static ViewManager? Instance => instance is { IsAlive: true } ? instance : null;

    /// <summary>The live instance, for screens that cannot run without the persistent UI.</summary>
    /// <exception cref="InvalidOperationException">No live instance exists.</exception>
    public static ViewManager Require() => Instance
        ?? throw new InvalidOperationException("There is no live ViewManager: the scene has no persistent UI object, or its engine has ended.");

    public static bool HasLiveInstance => instance is { IsAlive: true };

    /// <summary>Forgets the surviving instance (tests run many engines in one process).</summary>
    internal static void ResetStatics() => instance = null;

    public HomeViewController HomeViewController => homeViewControl!;

    public LoadingViewController LoadingViewController => loadingViewControl!;

    public IngameViewController IngameViewController => ingameViewControl!;

    public SkinViewController SkinViewController => skinViewControl!;

    /// <summary>Links the four views; the persistent UI builder calls it right after adding the component.</summary>
    internal void SetViews(HomeViewController? home, LoadingViewController? loading, IngameViewController? ingame, SkinViewController? skin)
    {
        homeViewControl = home;
        loadingViewControl = loading;
        ingameViewControl = ingame;
        skinViewControl = skin;
    }

    /// <summary>Links only the in-game view (a level tested without the other screens).</summary>
    internal void Configure(IngameViewController ingame) => ingameViewControl = ingame;

    /// <summary>Shows the view of the named scene, runs its OnShow, then hides the other three; any other name changes nothing.</summary>
    public void OnLoadingSceneDone(string sceneName)
    {
        switch (sceneName)
        {
            case HomeSceneName:
                Show(homeViewControl?.SceneObject);
                homeViewControl?.OnShow();
                Hide(loadingViewControl?.SceneObject);
                Hide(ingameViewControl?.SceneObject);
                Hide(skinViewControl?.SceneObject);
                break;
            case IngameSceneName:
                Show(ingameViewControl?.SceneObject);
                ingameViewControl?.OnShow();
                Hide(loadingViewControl?.SceneObject);
                Hide(homeViewControl?.SceneObject);
                Hide(skinViewControl?.SceneObject);
                break;
            case SkinSceneName:
                Show(skinViewControl?.SceneObject);
                skinViewControl?.OnShow();
                Hide(loadingViewControl?.SceneObject);
                Hide(homeViewControl?.SceneObject);
                Hide(ingameViewControl?.SceneObject);
                break;
            case LoadingSceneName:
                Show(loadingViewControl?.SceneObject);
                loadingViewControl?.OnShow();
                Hide(ingameViewControl?.SceneObject);
                Hide(homeViewControl?.SceneObject);
                Hide(skinViewControl?.SceneObject);
                break;
        }
    }

    /// <summary>Slides a rect from one anchored position to another (see <see cref="CRMovingRect"/>).</summary>
    public void MoveRect(UiRect rect, Vector2 startPos, Vector2 endPos, float movingTime) =>
        RunRoutine(CRMovingRect(rect, startPos, endPos, movingTime));

    /// <summary>Scales a rect from one scale to another, always from the start value (see <see cref="CRScalingRect"/>).</summary>
    public void ScaleRect(UiRect rect, Vector2 startScale, Vector2 endScale, float scalingTime) =>
        RunRoutine(CRScalingRect(rect, startScale, endScale, scalingTime));

    /// <summary>Changes to the named scene through the loading scene after the delay.</summary>
    public void LoadScene(string sceneName, float delay) => RunRoutine(CRLoadingScene(sceneName, delay));

    /// <summary>
    /// The scene change without the wait: the loading scene opens at the start of the next frame. For the
    /// pause menu, whose game time stands still, so a timed wait would never end.
    /// </summary>
    public void LoadSceneNow(string sceneName)
    {
        SceneLoader.SetTargetScene(sceneName);
        Engine.Scenes.LoadScene(LoadingSceneName);
    }

    public void PlayClickButtonSound()
    {
        if (ServicesManager.Instance?.SoundManager is { } sound && sound.Button is { } clip)
        {
            sound.PlayOneSound(clip);
        }
    }

    public IEnumerator CRMovingRect(UiRect rect, Vector2 startPos, Vector2 endPos, float movingTime)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var current = rect.AnchoredPosition;
        var rounded = new Vector2(MathUtil.RoundToInt(current.X), MathUtil.RoundToInt(current.Y));
        if (rounded == endPos)
        {
            yield break;
        }

        rect.AnchoredPosition = startPos;
        var t = 0f;
        while (t < movingTime)
        {
            t += Engine.Clock.DeltaTime;
            var factor = EasedFactor(t / movingTime);
            rect.AnchoredPosition = Vector2.Lerp(startPos, endPos, factor);
            yield return Wait.NextFrame;
        }
    }

    public IEnumerator CRScalingRect(UiRect rect, Vector2 startScale, Vector2 endScale, float scalingTime)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.LocalScale = new Vector3(startScale, 0f);
        var t = 0f;
        while (t < scalingTime)
        {
            t += Engine.Clock.DeltaTime;
            var factor = EasedFactor(t / scalingTime);
            rect.LocalScale = new Vector3(Vector2.Lerp(startScale, endScale, factor), 0f);
            yield return Wait.NextFrame;
        }
    }

    public IEnumerator CRLoadingScene(string sceneName, float delay)
    {
        yield return Wait.Seconds(delay);
        SceneLoader.SetTargetScene(sceneName);
        Engine.Scenes.LoadScene(LoadingSceneName);
    }

    protected override void Awake()
    {
        if (HasLiveInstance && instance != this)
        {
            Engine.Destroy(SceneObject);
            return;
        }

        instance = this;
        Engine.Scenes.KeepAcrossLoads(SceneObject);
    }

    // The last step overshoots the duration by up to a frame, and the in-out curves bend back below 1 past
    // their end (EaseInOutQuart at 1.03 is 0.99999): the progress is held at 1 before easing as well as the
    // factor after it, so the last step lands exactly on the end value.
    private static float EasedFactor(float progress) =>
        MathUtil.Clamp01(EasyType.MatchedLerpType(LerpType.EaseInOutQuart, MathF.Min(progress, 1f)));

    private static void Show(SceneObject? view) => view?.SetActive(true);

    private static void Hide(SceneObject? view) => view?.SetActive(false);
}

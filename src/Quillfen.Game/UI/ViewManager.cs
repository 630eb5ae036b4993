using System.Collections;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The persistent UI object's controller. The first copy ever created stays for the whole program and
/// shows each scene's view when that scene announces itself; copies that later scenes bring along remove
/// themselves at once. It also runs the small animations every screen uses and the scene changes: all
/// their routines run here, so they finish even when the view or scene that asked for them goes away.
/// <para>
/// Screens register themselves. Each view controller gives the view manager one <see cref="RegisteredView"/>
/// (its <c>Register</c> method, which the persistent UI builder calls once the view is built): the scene
/// whose announcement shows it, or the view it opens over; its Back and Play actions, the handlers its
/// back and play buttons call. From those alone the view manager shows a scene's view and hides the other
/// scene views, and answers which view is on top (<see cref="Topmost"/>): the deepest open view, the first
/// registered among equals, which the keys ask what Back and Play do. A controller also declares its
/// <c>--open</c> names as <see cref="ScreenOpen"/> entries, which the <see cref="ScreenOpener"/> lists. A new
/// screen is therefore a builder, a controller and its registration; nothing here or in a host changes.
/// Keyboard and gamepad focus add one more thing a view gives: its buttons in layout order.
/// </para>
/// </summary>
public sealed class ViewManager : Behaviour
{
    public const string HomeSceneName = "Home";
    public const string IngameSceneName = "Ingame";
    public const string SkinSceneName = "Skin";
    public const string LoadingSceneName = "Loading";

    private static ViewManager? instance;

    private readonly List<RegisteredView> views = [];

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

    /// <summary>Every registered view, in the order registered.</summary>
    public IReadOnlyList<RegisteredView> Views => views;

    public HomeViewController HomeViewController => Find<HomeViewController>()!;

    public LoadingViewController LoadingViewController => Find<LoadingViewController>()!;

    public IngameViewController IngameViewController => Find<IngameViewController>()!;

    public SkinViewController SkinViewController => Find<SkinViewController>()!;

    /// <summary>
    /// The open view on top: the deepest open one, the first registered among views as deep. Null when none
    /// is open (between scenes, or a scene without a view).
    /// </summary>
    public RegisteredView? Topmost
    {
        get
        {
            RegisteredView? top = null;
            var topDepth = -1;
            for (var i = 0; i < views.Count; i++)
            {
                var view = views[i];
                var depth = view.Depth;
                if (depth > topDepth && view.IsOpen)
                {
                    top = view;
                    topDepth = depth;
                }
            }

            return top;
        }
    }

    /// <summary>Adds a view; its controller's <c>Register</c> calls it. Returns the view, for the panels that open over it.</summary>
    /// <exception cref="InvalidOperationException">The view's parent is not registered, or its object already is.</exception>
    public RegisteredView Register(RegisteredView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (view.Parent is { } parent && !views.Contains(parent))
        {
            throw new InvalidOperationException($"{view.Controller.GetType().Name} opens over a view that is not registered; register {parent.Controller.GetType().Name} first.");
        }

        for (var i = 0; i < views.Count; i++)
        {
            if (views[i].Root == view.Root)
            {
                throw new InvalidOperationException($"{view.Root.Name} is registered twice.");
            }
        }

        views.Add(view);
        return view;
    }

    /// <summary>The first registered controller of the type, or null.</summary>
    public T? Find<T>()
        where T : Behaviour
    {
        for (var i = 0; i < views.Count; i++)
        {
            if (views[i].Controller is T found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Shows the view of the named scene, runs its OnShow, then hides the other scene views; a scene without a view changes nothing.</summary>
    public void OnLoadingSceneDone(string sceneName)
    {
        RegisteredView? shown = null;
        for (var i = 0; i < views.Count && shown is null; i++)
        {
            if (views[i].Scene is { } scene && scene == sceneName)
            {
                shown = views[i];
            }
        }

        if (shown is null)
        {
            return;
        }

        shown.Root.SetActive(true);
        shown.OnShow?.Invoke();
        for (var i = 0; i < views.Count; i++)
        {
            if (views[i] != shown && views[i].Scene is not null)
            {
                views[i].Root.SetActive(false);
            }
        }
    }

    /// <summary>A button is there to be pressed once its grow-in has brought it most of the way and while it is not being cleared away.</summary>
    public static bool IsGrownIn(UiRect? button) =>
        button is not null && button.SceneObject.ActiveInHierarchy && button.LocalScale.X > 0.9f && button.LocalScale.Y > 0.9f;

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
}

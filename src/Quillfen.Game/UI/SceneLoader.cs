using System.Collections;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The loading scene's component: it shows the chosen background, announces the scene, fills the bar for
/// half a second whatever happens, then loads the target scene in the background and lets the bar follow
/// the real progress until the target scene takes the loading scene's place.
/// </summary>
public sealed class SceneLoader : Behaviour
{
    public const float LeadInTime = 0.5f;
    public const float PauseBeforeLoad = 0.1f;

    private static string targetScene = string.Empty;
    private static Sprite? backgroundSprite;

    private SpriteRenderer? backgroundImgRender;

    /// <summary>Name of the scene the next visit loads; empty when the program starts.</summary>
    public static string TargetScene => targetScene;

    /// <summary>The picture every later visit shows, until another is set; none when the program starts.</summary>
    public static Sprite? BackgroundSprite => backgroundSprite;

    public SpriteRenderer? BackgroundImgRender => backgroundImgRender;

    public static void SetTargetScene(string sceneName) => targetScene = sceneName ?? string.Empty;

    public static void SetBackground(Sprite? sprite) => backgroundSprite = sprite;

    /// <summary>Puts the statics back to their start values (tests run many engines in one process).</summary>
    internal static void ResetStatics()
    {
        targetScene = string.Empty;
        backgroundSprite = null;
    }

    internal void Configure(SpriteRenderer background) => backgroundImgRender = background;

    public IEnumerator LoadingScene()
    {
        var t = 0f;
        var released = false;
        while (t < LeadInTime)
        {
            t += Engine.Clock.DeltaTime;
            SetPercent(MathUtil.Lerp(0f, 0.5f, t / LeadInTime));
            yield return Wait.NextFrame;

            // The scene left behind is garbage now. Its first frame builds this one, so the next frame is the
            // quiet one; the bar only fills meanwhile.
            if (!released)
            {
                released = true;
                Engine.ReleaseUnusedMemory();
            }
        }

        yield return Wait.Seconds(PauseBeforeLoad);
        var load = Engine.Scenes.LoadSceneAsync(targetScene);
        while (!load.IsDone)
        {
            if (load.Progress >= 0.5f)
            {
                SetPercent(load.Progress);
            }

            yield return Wait.NextFrame;
        }
    }

    protected override void Start()
    {
        if (backgroundSprite is not null && backgroundImgRender is not null)
        {
            backgroundImgRender.Sprite = backgroundSprite;
        }

        RunRoutine(LoadingScene());
        ViewManager.Instance?.OnLoadingSceneDone(Engine.Scenes.ActiveSceneName);
    }

    private static void SetPercent(float percent) => ViewManager.Instance?.LoadingViewController?.SetLoadingPercent(percent);
}

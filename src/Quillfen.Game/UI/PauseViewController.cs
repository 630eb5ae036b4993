using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Pauses a run: Escape or the gamepad's Start, or the window losing the focus (the host's pause request),
/// stops game time while a level is being played or a revive is offered, and shows an overlay that offers to
/// resume or to go home. Escape, Enter, Space and the gamepad's Start, B or Back resume. The component sits on the pause canvas, which runs while paused, and the
/// overlay is its child; resuming continues the run exactly where it stopped.
/// </summary>
public sealed class PauseViewController : Behaviour
{
    /// <summary>The pause menu, opened the way Escape opens it once the run plays.</summary>
    internal static readonly ScreenOpen[] Opens =
    [
        new("pause", ViewManager.IngameSceneName, views => IngameManager.Instance is { IngameState: IngameState.Ingame_Playing }, views => views.Find<PauseViewController>()?.Pause()),
    ];

    private readonly Action pauseRequested;

    private SceneObject? overlay;
    private bool pausedMusic;
    private bool subscribedEngine;

    public PauseViewController() => pauseRequested = OnPauseRequested;

    public SceneObject? Overlay => overlay;

    public bool IsPaused => Engine.Paused;

    /// <summary>
    /// A run is under way: the in-game view is up and the level is playing or offering a revive. A full-screen
    /// ad over it keeps the input and its own time, so it is not paused under one.
    /// </summary>
    public bool CanPause =>
        ViewManager.HasLiveInstance
        && HouseAdRuntime.Find(Engine) is not { Display.IsShowingFullScreenAd: true }
        && Engine.Scenes.ActiveSceneName == ViewManager.IngameSceneName
        && ViewManager.Require().IngameViewController is { } ingame && ingame.SceneObject.ActiveInHierarchy
        && IngameManager.Instance is { IngameState: IngameState.Ingame_Playing or IngameState.Ingame_Revive };

    internal void Configure(SceneObject overlay) => this.overlay = overlay;

    /// <summary>Registers the overlay over the in-game view; it answers its keys itself, as it runs while the rest stands still.</summary>
    internal RegisteredView Register(ViewManager views, RegisteredView ingame) =>
        views.Register(new RegisteredView(this, overlay) { Parent = ingame });

    /// <summary>Pauses the run if one is under way; returns whether the game is paused now.</summary>
    public bool Pause()
    {
        if (Engine.Paused)
        {
            return true;
        }

        if (!CanPause)
        {
            return false;
        }

        Engine.Paused = true;
        overlay?.SetActive(true);
        var music = Music;
        pausedMusic = music is { IsPlaying: true };
        if (pausedMusic)
        {
            music!.Pause();
        }

        return true;
    }

    public void ResumeBtn()
    {
        ViewManager.Require().PlayClickButtonSound();
        Resume();
    }

    /// <summary>Leaves the run for the home screen; the loading scene opens before the run sees another frame.</summary>
    public void HomeBtn()
    {
        ViewManager.Require().PlayClickButtonSound();
        pausedMusic = false;
        if (ServicesManager.HasLiveInstance)
        {
            ServicesManager.Require().SoundManager.StopMusic(0f);
        }

        Resume();
        ViewManager.Require().LoadSceneNow(ViewManager.HomeSceneName);
    }

    public void Resume()
    {
        if (!Engine.Paused)
        {
            return;
        }

        Engine.Paused = false;
        overlay?.SetActive(false);
        if (pausedMusic)
        {
            Music?.UnPause();
            pausedMusic = false;
        }
    }

    protected override void OnEnable()
    {
        if (!subscribedEngine)
        {
            Engine.PauseRequested += pauseRequested;
            subscribedEngine = true;
        }
    }

    protected override void OnDisable()
    {
        if (subscribedEngine)
        {
            Engine.PauseRequested -= pauseRequested;
            subscribedEngine = false;
        }
    }

    protected override void Update()
    {
        var keys = Engine.Input.Keyboard;
        var toggle = Controls.PauseToggle(Engine.Input);
        if (Engine.Clock.IsPaused)
        {
            // With the focus ring shown, Enter presses the focused button (resume or home) instead.
            var confirm = Controls.Confirm(Engine.Input) && FocusNavigator.Instance is not { IsShown: true };
            if (Engine.Paused && (toggle || Controls.Back(Engine.Input) || confirm))
            {
                ResumeBtn();
            }
        }
        else if (toggle || keys.WentDown(Key.Escape))
        {
            Pause();
        }
    }

    private static AudioSource? Music => ServicesManager.Instance?.SoundManager.MusicSource;

    private void OnPauseRequested() => Pause();
}

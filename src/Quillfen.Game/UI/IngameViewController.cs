using System.Collections;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The in-game view: it follows the run's state and shows one of its three sub-views, the playing view at
/// once when the run plays, the revive offer and the end-of-level view one second after the state that
/// calls for them.
/// </summary>
public sealed class IngameViewController : Behaviour
{
    public const float SubViewDelay = 1f;

    /// <summary>The run's own screens: the revive offer, a lost run with the revive turned down, and a completed level.</summary>
    internal static readonly ScreenOpen[] Opens =
    [
        new("revive", ViewManager.IngameSceneName, IsPlaying, _ => IngameManager.Instance!.Revive()),
        new("gameover", ViewManager.IngameSceneName, IsOfferingRevive, views => views.IngameViewController.ReviveViewControl!.CloseReviveViewBtn()),
        new("complete", ViewManager.IngameSceneName, IsPlaying, _ => IngameManager.Instance!.CompletedLevel()),
    ];

    private readonly Action<IngameState> stateChanged;

    private PlayingViewController? playingViewControl;
    private ReviveViewController? reviveViewControl;
    private EndGameViewController? endGameViewControl;
    private bool subscribed;

    public IngameViewController() => stateChanged = GameManager_GameStateChanged;

    public PlayingViewController? PlayingViewControl => playingViewControl;

    public ReviveViewController? ReviveViewControl => reviveViewControl;

    public EndGameViewController? EndGameViewControl => endGameViewControl;

    internal void Configure(PlayingViewController playingViewControl) => this.playingViewControl = playingViewControl;

    /// <summary>Registers the view for the in-game scene, with the revive offer and the end-of-level view over it.</summary>
    internal RegisteredView Register(ViewManager views)
    {
        ArgumentNullException.ThrowIfNull(views);
        var ingame = views.Register(new RegisteredView(this) { Scene = ViewManager.IngameSceneName, OnShow = OnShow });
        reviveViewControl?.Register(views, ingame);
        endGameViewControl?.Register(views, ingame);
        return ingame;
    }

    internal void Configure(PlayingViewController playingViewControl, ReviveViewController reviveViewControl, EndGameViewController endGameViewControl)
    {
        this.playingViewControl = playingViewControl;
        this.reviveViewControl = reviveViewControl;
        this.endGameViewControl = endGameViewControl;
    }

    /// <summary>Starts following the run's state; the view manager calls it when the in-game scene is announced.</summary>
    public void OnShow()
    {
        // One subscription however often the view is shown without being hidden in between.
        if (!subscribed)
        {
            IngameManager.GameStateChanged += stateChanged;
            subscribed = true;
        }
    }

    public void GameManager_GameStateChanged(IngameState state)
    {
        switch (state)
        {
            case IngameState.Ingame_Playing:
                playingViewControl?.SceneObject.SetActive(true);
                playingViewControl?.OnShow();
                reviveViewControl?.SceneObject.SetActive(false);
                endGameViewControl?.SceneObject.SetActive(false);
                break;
            case IngameState.Ingame_Revive:
                RunRoutine(CRShowingReviveView());
                break;
            case IngameState.Ingame_GameOver:
            case IngameState.Ingame_CompletedLevel:
                RunRoutine(CRShowingEndgameView());
                break;
        }
    }

    public IEnumerator CRShowingReviveView()
    {
        yield return Wait.Seconds(SubViewDelay);
        reviveViewControl?.SceneObject.SetActive(true);
        reviveViewControl?.OnShow();
        playingViewControl?.SceneObject.SetActive(false);
        endGameViewControl?.SceneObject.SetActive(false);
    }

    public IEnumerator CRShowingEndgameView()
    {
        yield return Wait.Seconds(SubViewDelay);
        reviveViewControl?.SceneObject.SetActive(false);
        playingViewControl?.SceneObject.SetActive(false);
        endGameViewControl?.SceneObject.SetActive(true);
        endGameViewControl?.OnShow();
    }

    private static bool IsPlaying(ViewManager views) => IngameManager.Instance is { IngameState: IngameState.Ingame_Playing };

    // A lost run: the character runs off on its own, and the revive offer comes up to be turned down.
    private static bool IsOfferingRevive(ViewManager views) => views.IngameViewController.ReviveViewControl is { SceneObject.ActiveInHierarchy: true };

    protected override void OnDisable()
    {
        if (subscribed)
        {
            IngameManager.GameStateChanged -= stateChanged;
            subscribed = false;
        }
    }
}

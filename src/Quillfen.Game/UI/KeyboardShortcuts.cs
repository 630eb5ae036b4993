using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The keys a desktop player expects: Escape works as the back or close button of the panel that is open
/// (settings, daily reward, environments, skins) and does nothing on the bare home screen; Enter or Space
/// presses the play button where one is shown (the home screen's, the end screen's, and in the environment
/// picker the play button of the card in the middle, unless its lock covers it). Each key acts only when the button it stands for could be
/// clicked, and calls the same handler, so a key press and a click do exactly the same. Pausing a run is
/// the pause menu's own key.
/// </summary>
public sealed class KeyboardShortcuts : Behaviour
{
    private readonly List<EnvironmentItemController> cards = [];
    private SharePanel? sharePanel;
    private bool shareWasOpen;

    protected override void Update()
    {
        if (!ViewManager.HasLiveInstance)
        {
            return;
        }

        var input = Engine.Input;

        // The share sheet over a screen answers Escape itself; whether it is open is taken from the end
        // of the last frame, as it may already have closed itself earlier in this one.
        if (Controls.Back(input) && !shareWasOpen)
        {
            Back(ViewManager.Require());
        }
        else if (Controls.Confirm(input) && FocusNavigator.Instance is not { IsShown: true })
        {
            // With the focus ring shown, Enter presses the focused button instead.
            Play(ViewManager.Require());
        }
    }

    private void PlayCentredCard(EnvironmentViewController environments)
    {
        var scroll = environments.ScrollViewTrans;
        if (!IsShown(scroll))
        {
            return;
        }

        var view = scroll!.ScreenRect;
        var centre = new System.Numerics.Vector2(view.X + (view.Width / 2f), view.Y + (view.Height / 2f));
        environments.SceneObject.GetComponentsInChildren(cards);
        for (var i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (card.GetComponent<UiRect>() is { } rect && rect.ScreenRect.Contains(centre))
            {
                if (card.LockView is not { ActiveInHierarchy: true })
                {
                    card.SelectBtn();
                }

                break;
            }
        }
    }

    protected override void LateUpdate()
    {
        if (sharePanel is not { IsAlive: true } && ServicesManager.HasLiveInstance)
        {
            sharePanel = ServicesManager.Require().SceneObject.GetComponentInChildren<SharePanel>(includeInactive: true);
        }

        shareWasOpen = sharePanel is { IsAlive: true, IsOpen: true };
    }

    private static bool IsShown(Component? view) => view is not null && view.SceneObject.ActiveInHierarchy;

    // A button is shown once its grow-in has brought it most of the way and while it is not being cleared away.
    private static bool IsShown(UiRect? button) =>
        button is not null && button.SceneObject.ActiveInHierarchy && button.LocalScale.X > 0.9f && button.LocalScale.Y > 0.9f;

    private static void Back(ViewManager views)
    {
        if (IsShown(views.SkinViewController))
        {
            views.SkinViewController.BackBtn();
            return;
        }

        var home = views.HomeViewController;
        if (!IsShown(home))
        {
            return;
        }

        if (IsShown(home.EnvironmentViewControl))
        {
            home.EnvironmentViewControl!.CloseBtn();
        }
        else if (IsShown(home.DailyRewardViewControl))
        {
            home.DailyRewardViewControl!.CloseBtn();
        }
        else if (home.IsSettingsPanelOpen)
        {
            home.CloseSettingViewBtn();
        }
    }

    private void Play(ViewManager views)
    {
        var home = views.HomeViewController;
        if (IsShown(home) && IsShown(home.EnvironmentViewControl))
        {
            PlayCentredCard(home.EnvironmentViewControl!);
            return;
        }

        if (IsShown(home) && !IsShown(home.EnvironmentViewControl) && !IsShown(home.DailyRewardViewControl)
            && !home.IsSettingsPanelOpen && IsShown(home.PlayBtnTrans))
        {
            home.PlayBtn();
            return;
        }

        var endGame = views.IngameViewController?.EndGameViewControl;
        if (IsShown(endGame) && IsShown(endGame!.PlayBtnTrans))
        {
            endGame.PlayBtn();
        }
    }
}

using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The keys a desktop player expects: Escape (or the gamepad's B) works as the back or close button of the
/// view on top, Enter or Space (or A) as its play button while the focus ring is hidden; what each does is the view's own registered Back and Play (see
/// <see cref="ViewManager"/>), the same handler its button calls, so a key press and a click do exactly the
/// same, and a view with none ignores the key (the bare home screen's Escape, a panel's Enter). Pausing a
/// run is the pause menu's own key.
/// </summary>
public sealed class KeyboardShortcuts : Behaviour
{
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
            ViewManager.Require().Topmost?.Back?.Invoke();
        }
        else if (Controls.Confirm(input) && FocusNavigator.Instance is not { IsShown: true })
        {
            // With the focus ring shown, Enter presses the focused button instead.
            ViewManager.Require().Topmost?.Play?.Invoke();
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
}

using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The keys a desktop player expects: Escape works as the back or close button of the view on top, Enter or
/// Space as its play button; what each does is the view's own registered Back and Play (see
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

        var keys = Engine.Input.Keyboard;

        // The share sheet over a screen answers Escape itself; whether it is open is taken from the end
        // of the last frame, as it may already have closed itself earlier in this one.
        if (keys.WentDown(Key.Escape) && !shareWasOpen)
        {
            ViewManager.Require().Topmost?.Back?.Invoke();
        }
        else if (keys.WentDown(Key.Enter) || keys.WentDown(Key.Space))
        {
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

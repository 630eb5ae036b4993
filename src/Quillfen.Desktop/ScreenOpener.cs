using Quillfen.Game;
using Quillfen.Platform;

namespace Quillfen.Desktop;

/// <summary>
/// Opens one screen the way a player would reach it, for screenshots and quick looks: it waits until the
/// screen it starts from is up and settled, then presses the same handler the button or the run would
/// call. It acts once and then stays out of the way.
/// </summary>
internal sealed class ScreenOpener
{
    public static readonly string[] Names = ["settings", "environments", "daily", "pause", "revive", "gameover", "complete"];

    // Long enough for the views' own entrance motion to finish before the press.
    private const int SettleFrames = 30;

    private readonly string what;
    private int readyFrames;

    public ScreenOpener(string what) => this.what = what;

    public bool Done { get; private set; }

    public void Update(Engine engine)
    {
        if (Done || !ViewManager.HasLiveInstance)
        {
            return;
        }

        var views = ViewManager.Require();
        var ready = what switch
        {
            // The home screen has finished its entrance once the play button has fully grown in.
            "settings" or "environments" or "daily" => views.HomeViewController is { } home && home.SceneObject.ActiveInHierarchy
                && home.PlayBtnTrans is { } play && play.LocalScale.X >= 0.999f,
            // A lost run: the character runs off on its own, and the revive offer is turned down.
            "gameover" => views.IngameViewController.ReviveViewControl is { } revive && revive.SceneObject.ActiveInHierarchy,
            _ => IngameManager.Instance is { IngameState: IngameState.Ingame_Playing },
        };
        readyFrames = ready ? readyFrames + 1 : 0;
        if (readyFrames < SettleFrames)
        {
            return;
        }

        Done = true;
        switch (what)
        {
            case "settings":
                views.HomeViewController.SettingBtn();
                break;
            case "environments":
                views.HomeViewController.PlayBtn();
                break;
            case "daily":
                views.HomeViewController.RewardBtn();
                break;
            case "pause":
                engine.FindObjectOfType<PauseViewController>()?.Pause();
                break;
            case "revive":
                IngameManager.Instance!.Revive();
                break;
            case "gameover":
                views.IngameViewController.ReviveViewControl!.CloseReviveViewBtn();
                break;
            case "complete":
                IngameManager.Instance!.CompletedLevel();
                break;
        }
    }
}

using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The persistent UI object's controller: the first copy ever created stays for the whole program and
/// shows each scene's view when that scene announces itself; later copies remove themselves.
/// </summary>
public sealed class ViewManager : Behaviour
{
    public const string HomeSceneName = "Home";
    public const string IngameSceneName = "Ingame";
    public const string SkinSceneName = "Skin";
    public const string LoadingSceneName = "Loading";

    private IngameViewController? ingameViewControl;

    /// <summary>The surviving instance; an instance of an ended engine counts as gone.</summary>
    public static ViewManager? Instance
    {
        get => instance is { IsAlive: true } ? instance : null;
        private set => instance = value;
    }

    public IngameViewController? IngameViewController => ingameViewControl;

    private static ViewManager? instance;

    internal void Configure(IngameViewController ingameViewControl) => this.ingameViewControl = ingameViewControl;

    /// <summary>Shows the view of the named scene and hides the others; an unknown name changes nothing.</summary>
    public void OnLoadingSceneDone(string sceneName)
    {
        var ingameView = ingameViewControl?.SceneObject;
        switch (sceneName)
        {
            case IngameSceneName:
                ingameView?.SetActive(true);
                break;
            case HomeSceneName:
            case SkinSceneName:
            case LoadingSceneName:
                ingameView?.SetActive(false);
                break;
        }
    }

    protected override void Awake()
    {
        if (Instance is { } older && older != this)
        {
            Engine.Destroy(SceneObject);
            return;
        }

        Instance = this;
        if (SceneObject.Transform.Parent is null)
        {
            Engine.Scenes.KeepAcrossLoads(SceneObject);
        }
    }
}

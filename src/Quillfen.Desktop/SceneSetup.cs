using Quillfen.Platform;

namespace Quillfen.Desktop;

/// <summary>Registers the host's own scenes, the renderer checks that <c>--scene</c> can name; the game registers its own as it starts.</summary>
internal static class SceneSetup
{
    public static void Register(Engine engine)
    {
        DemoScene.Register(engine);
        AxesScene.Register(engine);
        BackdropScene.Register(engine);
        BenchScene.Register(engine);
    }
}

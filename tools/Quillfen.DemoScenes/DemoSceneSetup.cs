/*
 * Registers the four check scenes; Names is the list Program prints in its help, so a new scene
 * needs adding in both places.
 */
using Quillfen.Platform;

namespace Quillfen.DemoScenes;

/// <summary>Registers the check scenes beside the game's.</summary>
internal static class DemoSceneSetup
{
    public const string Names = "Demo|Axes|Backdrop|Bench";

    public static void Register(Engine engine)
    {
        DemoScene.Register(engine);
        AxesScene.Register(engine);
        BackdropScene.Register(engine);
        BenchScene.Register(engine);
    }
}

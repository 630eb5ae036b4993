using Quillfen.Platform;

namespace Quillfen.Desktop;

/// <summary>Registers the scenes the program can open and names the one it opens first.</summary>
internal static class SceneSetup
{
    public static string Register(Engine engine)
    {
        DemoScene.Register(engine);
        AxesScene.Register(engine);
        BackdropScene.Register(engine);
        BenchScene.Register(engine);

        // ── The game's entry point ─────────────────────────────────────────────────────────────
        // The game registers its scenes here and names the first one:
        //     return Quillfen.Game.GameSetup.Register(engine);
        // Until the game provides it, the renderer's demo course opens.
        return DemoScene.Name;
    }
}

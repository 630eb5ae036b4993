using Quillfen.Platform;

namespace Quillfen.Desktop;

/// <summary>Registers the scenes the program can open and names the one it opens first.</summary>
internal static class SceneSetup
{
    public static string Register(Engine engine)
    {
        // The game registers its scenes and names the first one.
        return Quillfen.Game.GameSetup.Register(engine);
    }
}

namespace Quillfen.Game;

/// <summary>
/// The statics that outlive a scene (the notifications, the chosen environment, the scene singletons).
/// A program keeps them for its whole run; tests run many engines in one process and put them back here.
/// </summary>
internal static class GameStatics
{
    public static void ResetForTests()
    {
        IngameManager.ResetStatics();
        PlayerController.ResetStatics();
        PoolManager.ResetStatics();
        EffectManager.ResetStatics();
    }
}

namespace Quillfen.Game;

/// <summary>
/// The statics that outlive a scene (the notifications, the chosen environment, the loading screen's target
/// and picture, the scene singletons, the level recorder and the surviving services and screens). A program keeps them for its
/// whole run; tests run many engines in one process and put every one of them back here.
/// </summary>
internal static class GameStatics
{
    public static void ResetForTests()
    {
        IngameManager.ResetStatics();
        PlayerController.ResetStatics();
        PoolManager.ResetStatics();
        EffectManager.ResetStatics();
        SceneLoader.ResetStatics();
        ServicesManager.ResetStatics();
        ViewManager.ResetStatics();
        LevelRecorder.ResetStatics();
        FocusNavigator.ResetStatics();
    }
}

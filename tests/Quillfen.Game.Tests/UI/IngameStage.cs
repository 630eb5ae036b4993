using Quillfen.Platform;

namespace Quillfen.Game.Tests;

/// <summary>
/// An "Ingame" scene without a level: the persistent objects and an IngameManager with no configuration
/// and no platforms, whose run state a test sets directly (PlayingGame, Revive, GameOver, CompletedLevel),
/// so the in-game views can be watched without a character that runs and dies on its own.
/// </summary>
internal sealed class IngameStage(float reviveWaitTime = 5f, int testingLevel = 0)
{
    public void Build(Scene scene)
    {
        PersistentObjects.AddServices(scene);
        PersistentUi.Add(scene);
        scene.CreateObject("IngameManager").AddComponent<IngameManager>().Configure([], testingLevel, reviveWaitTime);
    }
}

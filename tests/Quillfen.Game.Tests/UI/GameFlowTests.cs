/*
 * Plays one level from the home screen and back in a single test, with every button clicked
 * through the event system. The wallet ties the steps together: 40 coins are stored, three are
 * picked up in the run, and 43 must then show in the coin manager, the store and the home label.
 * Each wait ends when the next screen is up, and each step builds on the state the one before it
 * left, so their order cannot change.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests.UI;

/// <summary>The whole road of one level as a player clicks it: home, play, environment, level, death, end screen, claim, home.</summary>
public sealed class GameFlowTests
{
    [Fact]
    public void Home_play_environment_level_death_end_screen_claim_and_home_again()
    {
        // Only the wallet is seeded; with no level saved, the game starts at level 1.
        using var world = new GameWorld(seedStore: store => store.SetInt(CoinManager.PPK_TOTALCOINS, 40));
        Assert.Equal(ViewManager.HomeSceneName, world.FirstScene);
        world.StepUntilScene(ViewManager.HomeSceneName);
        world.StepSeconds(1f);
        Assert.Equal("40", world.Home.TotalCoinsTxt!.Value);
        Assert.Equal("LEVEL: 1", world.Home.CurrentLevelTxt!.Value);

        // Play opens the environment picker; its first card starts the level through the loading scene.
        world.Click(world.Home.PlayBtnTrans!);
        Assert.True(world.StepUntil(() => GameWorld.IsActive(world.Home.EnvironmentViewControl), 120));
        world.StepSeconds(1f);
        var card = GameWorld.Find(world.Home.EnvironmentViewControl!.SceneObject, "Card " + PlatformType.GREEN)!;
        world.Click(GameWorld.FindButton(card.GetComponent<UiRect>()!, "SelectButton"));
        // The click does not change the scene at once: home is still active, and the loading scene
        // comes before the level.
        Assert.Equal(ViewManager.HomeSceneName, world.SceneName);
        world.StepUntilScene(ViewManager.LoadingSceneName);
        Assert.Equal(ViewManager.IngameSceneName, SceneLoader.TargetScene);
        Assert.False(world.Home.SceneObject.ActiveSelf);
        world.StepUntilScene(ViewManager.IngameSceneName);
        Assert.Equal(PlatformType.GREEN, IngameManager.PlatformType);

        // The run starts with the playing view; three coins lie in the character's way, and nobody steers,
        // so it collects them and soon runs off a platform.
        world.StepUntilPlaying();
        Assert.True(GameWorld.IsActive(world.Playing));
        Assert.Equal("LEVEL: 1", world.Playing.CurrentLevelTxt!.Value);
        var start = PlayerController.Instance!.Transform.Position;
        // Distances ahead of the start along Z, one unit apart, so the character runs through all
        // three before it falls.
        foreach (var z in (ReadOnlySpan<float>)[1.5f, 2.5f, 3.5f])
        {
            world.Manager.CreateCoin(start + new System.Numerics.Vector3(0f, 0f, z));
        }

        // 3600 frames are a minute of play at 60 a second.
        Assert.True(world.StepUntil(() => world.Manager.IngameState == IngameState.Ingame_GameOver, 3600), "the character never died");
        var collected = world.Services.CoinManager.CollectedCoins;
        Assert.Equal(3, collected);
        Assert.True(world.StepUntil(() => GameWorld.IsActive(world.EndGame), 90));
        world.StepSeconds(1.5f);
        Assert.Equal(EndGameViewController.FailedText, world.EndGame.LevelResultTxt!.Value);
        // A failed level is offered again, so the number stays 1.
        Assert.Equal("1", world.EndGame.NextLevelTxt!.Value);

        Assert.Equal("3", world.EndGame.CollectedCoinsTxt!.Value);
        world.Click(world.EndGame.ClaimCoinsButton!);
        // The claim waits 0.3 s and then moves one coin a frame: 0.4 + 3 / 60 + 0.1 gives 0.55 s,
        // enough with some slack.
        world.StepSeconds(0.4f + (collected / 60f) + 0.1f);
        Assert.Equal(43, world.Services.CoinManager.TotalCoins);
        Assert.Equal(43, world.Store.GetInt(CoinManager.PPK_TOTALCOINS, 0));
        Assert.Equal(0, world.Services.CoinManager.CollectedCoins);

        world.Click(world.EndGame.HomeBtnTrans!);
        world.StepUntilScene(ViewManager.HomeSceneName);
        Assert.False(world.Ingame.SceneObject.ActiveSelf);
        world.StepSeconds(1f);
        Assert.Equal("43", world.Home.TotalCoinsTxt.Value);
        Assert.Equal("LEVEL: 1", world.Home.CurrentLevelTxt.Value);
        // The picker was open when home was left and must not still be open on return.
        Assert.False(world.Home.EnvironmentViewControl.SceneObject.ActiveSelf);
    }
}

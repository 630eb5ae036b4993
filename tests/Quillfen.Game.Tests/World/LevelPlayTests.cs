/*
 * Plays seeded levels from start to finish with a scripted player, one for each listed platform
 * type, and checks the saved progress and the finish display.
 */
namespace Quillfen.Game.Tests;

public sealed class LevelPlayTests
{
    [Theory]
    [InlineData(PlatformType.GREEN, 1, 11)]
    [InlineData(PlatformType.BLUE, 4, 12)]
    [InlineData(PlatformType.GRAY, 8, 13)]
    [InlineData(PlatformType.RED, 15, 14)]
    [InlineData(PlatformType.YELLOW, 25, 15)]
    public void A_scripted_player_plays_a_seeded_level_to_the_finish(PlatformType environment, int level, int seed)
    {
        // The level is written to the store through seedStore, so the world starts from it as from
        // saved progress.
        using var world = new IngameWorld(seed: seed, platformType: environment, seedStore: s => s.SetInt(IngameManager.SAVED_LEVEL_PPK, level));
        var player = new ScriptedPlayer(world);

        var outcome = player.Play();

        Assert.Equal(PlayerState.Player_CompletedLevel, outcome);
        Assert.Equal(IngameState.Ingame_CompletedLevel, world.Manager.IngameState);
        // Completion saves the next level: 25 becomes 26, the number the finish also displays.
        Assert.Equal(level + 1, world.Store.GetInt(IngameManager.SAVED_LEVEL_PPK, 0));
        Assert.True(player.Swipes >= world.Manager.TotalPlatform);
        Assert.True(world.Manager.IsPassedAllPlatforms() || world.Manager.CurrentPassedPlatform == world.Manager.TotalPlatform + 1);
        var finish = world.Engine.FindObjectOfType<FinishedPlatformController>()!;
        Assert.Equal(environment, world.Pool.ListPlatformControl[0].PlatformType);
        Assert.Equal((level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), finish.NextLevelTxt!.Text);
        // The finish effects are checked one frame after completion.
        world.Step();
        Assert.All(finish.CompletedLevelEffects, e => Assert.True(e.IsPlaying));
    }
}

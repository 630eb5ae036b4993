/*
 * Loads the shipped scene and checks that level 1 begins with a living player and six platforms,
 * given a firstPlatformNumber of 5.
 */
namespace Quillfen.Game.Tests;

public sealed class IngameSceneTests
{
    [Fact]
    public void Level_start_lays_the_first_platforms_and_starts_the_run()
    {
        using var world = new IngameWorld();
        world.Step();
        Assert.Equal(1, world.Manager.CurrentLevel);
        world.StepUntilPlaying();
        Assert.Equal(PlayerState.Player_Living, world.Player.PlayerState);
        Assert.Equal(6, world.ActivePlatforms().Count);
    }
}

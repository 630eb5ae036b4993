/*
 * Checks how coins and magnets spin, are collected, are drawn to the character and leave play.
 * Place takes an item from the world's pool and sets it up, and the tests then either call
 * OnHitPlayer directly or step the world and let the game find the item. Results are read from the
 * coin count, the recorded audio events, the effect lists and the item's own transform. The
 * character stands still throughout, so distances to it change only when an item moves.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class ItemControllerTests
{
    /// <summary>
    /// A speed of 0 keeps the character where it starts, even though the game is in its playing
    /// phase.
    /// </summary>
    private static IngameWorld Standing()
    {
        var levels = new List<LevelConfig> { new(1, int.MaxValue, 0, 0, 10, 11, [LevelData.Pack(6)]) };
        var world = new IngameWorld(levels: levels);
        world.StepUntilPlaying();
        return world;
    }

    /// <summary>
    /// Follows a fixed order: position, then activation, then OnSetup, so the item is in place and
    /// active when it is set up. Any type other than COIN yields a magnet.
    /// </summary>
    private static ItemController Place(IngameWorld world, ItemType type, Vector3 position)
    {
        var item = type == ItemType.COIN ? world.Pool.GetCoinControl() : world.Pool.GetMagnetControl();
        item.Transform.Position = position;
        item.SceneObject.SetActive(true);
        item.OnSetup();
        return item;
    }

    private static string Clip(Func<SoundManager, SoundClip> pick) => pick(ServicesManager.Require().SoundManager).AudioClip!.Name;

    [Fact]
    public void Items_spin_about_the_vertical_axis_at_a_speed_drawn_anew_at_each_set_up()
    {
        using var world = Standing();
        var coin = Place(world, ItemType.COIN, new Vector3(0f, 0f, 60f));
        // Collects distinct speeds. Two draws may coincide, so the test asks only for more than
        // one value among the five.
        var speeds = new HashSet<float>();
        for (var i = 0; i < 5; i++)
        {
            coin.OnSetup();
            Assert.InRange(coin.RotatingSpeed, coin.MinRotatingSpeed, coin.MaxRotatingSpeed);
            speeds.Add(coin.RotatingSpeed);
        }

        Assert.True(speeds.Count > 1);
        var before = coin.Transform.EulerAngles.Y;
        world.Step();
        // Wrapping keeps the difference right when the angle passes 360: from 359 to 2 the raw
        // result is -357, which wraps to 3.
        var turned = MathUtil.WrapDegrees(coin.Transform.EulerAngles.Y - before);
        Assert.Equal(coin.RotatingSpeed / 60f, turned, 0.01f);
        Assert.Equal(0f, coin.Transform.EulerAngles.X, 0.01f);
    }

    [Fact]
    public void A_coin_counts_rings_bursts_above_itself_and_leaves_play_as_a_root()
    {
        using var world = Standing();
        var platform = world.ActivePlatforms()[0];
        var coin = Place(world, ItemType.COIN, new Vector3(0f, 0f, 60f));
        // Gives the coin a parent so that the later null check proves the hit detached it. The
        // burst position shows that its place in the world was kept.
        coin.Transform.SetParent(platform.Transform);
        // Read before the hit, because the hit switches the coin's object off.
        var height = coin.MeshRender!.Bounds.Size.Y;

        coin.OnHitPlayer();

        Assert.Equal(1, ServicesManager.Require().CoinManager.CollectedCoins);
        Assert.Equal(1, world.Audio.Count(AudioEventKind.PlayOneShot, Clip(s => s.CollectCoin)));
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Null(coin.Transform.Parent);
        var burst = Assert.Single(world.Effects.ListCoinCollectParticle);
        Assert.Equal(new Vector3(0f, 0.5f * height, 60f), burst.Transform.Position);
    }

    [Fact]
    public void A_magnet_starts_the_magnet_mode_rings_and_a_second_one_leaves_the_mode_as_it_is()
    {
        using var world = Standing();
        var first = Place(world, ItemType.MAGNET, new Vector3(0f, 0f, 60f));
        first.OnHitPlayer();
        Assert.True(world.Player.IsOnMagnetMode);
        world.StepSeconds(3f);

        var second = Place(world, ItemType.MAGNET, new Vector3(0f, 0f, 70f));
        second.OnHitPlayer();
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.Equal(2, world.Audio.Count(AudioEventKind.PlayOneShot, Clip(s => s.CollectMagnet)));
        Assert.Equal(0, ServicesManager.Require().CoinManager.CollectedCoins);
        // Now 10.1 seconds after the first magnet but only 7.1 after the second; had the second
        // restarted the countdown, the mode would still be on.
        world.StepSeconds(7.1f);
        Assert.False(world.Player.IsOnMagnetMode);
    }

    /// <summary>
    /// The offset (12, 0, 16) is exactly 20 long, so the limit is measured as a straight distance
    /// and includes 20 itself. The last two are close enough but beside or behind the character
    /// rather than ahead.
    /// </summary>
    public static TheoryData<Vector3, bool> Pulls => new()
    {
        { new Vector3(0f, 0f, 10f), true },
        { new Vector3(0f, 0f, 20f), true },
        { new Vector3(0f, 0f, 20.5f), false },
        { new Vector3(12f, 0f, 16f), true },
        { new Vector3(3f, 0f, 0f), false },
        { new Vector3(0f, 0f, -2f), false },
    };

    [Theory]
    [MemberData(nameof(Pulls))]
    public void During_the_magnet_mode_coins_ahead_within_20_fly_to_the_character(Vector3 offset, bool pulled)
    {
        using var world = Standing();
        var player = world.Player;
        var coin = Place(world, ItemType.COIN, player.Transform.Position + offset);
        var magnet = Place(world, ItemType.MAGNET, player.Transform.Position + offset + new Vector3(0f, 0f, 0.5f));
        player.EnableMagnetMode();
        var start = coin.Transform.Position;
        world.Step(3);

        // A coin counts as pulled if it has moved or has already been collected, since collection
        // also ends its flight.
        Assert.Equal(pulled, coin.Transform.Position != start || !coin.SceneObject.ActiveSelf);
        // The magnet sits half a unit beyond the coin and must stay there: the mode attracts
        // coins, not magnets.
        Assert.Equal(offset + new Vector3(0f, 0f, 0.5f), magnet.Transform.Position - player.Transform.Position);
        if (pulled)
        {
            var moved = start - coin.Transform.Position;
            // Caught in the first frame after its set-up, then one step toward the character in each of three frames.
            Assert.Equal(3f * ItemController.AttractionSpeed / 60f, moved.Length(), 0.01f);
            // Allows up to a second for the coin to arrive, after which it must have been counted
            // once.
            Assert.True(world.Runner.StepUntil(() => !coin.SceneObject.ActiveSelf, 60));
            Assert.Equal(1, ServicesManager.Require().CoinManager.CollectedCoins);
        }
    }

    [Fact]
    public void A_caught_coin_keeps_flying_after_the_mode_ends()
    {
        using var world = Standing();
        var player = world.Player;
        player.EnableMagnetMode();
        // Leaves about 0.05 seconds of the ten-second mode, enough for the two steps in which the
        // coin, 19 away, is caught.
        world.StepSeconds(9.95f);
        var coin = Place(world, ItemType.COIN, player.Transform.Position + new Vector3(0f, 0f, 19f));
        world.Step(2);
        Assert.True(coin.IsAttracted);
        world.StepSeconds(0.2f);
        Assert.False(player.IsOnMagnetMode);
        var z = coin.Transform.Position.Z;
        world.Step();
        Assert.True(coin.Transform.Position.Z < z);
    }

    [Fact]
    public void Items_leave_play_at_the_clean_up_volume_without_leaving_their_parent()
    {
        using var world = Standing();
        var platform = world.ActivePlatforms()[^1];
        var coin = Place(world, ItemType.COIN, new Vector3(0f, 0f, 90f));
        coin.Transform.SetParent(platform.Transform);
        var volume = world.Engine.Scenes.ActiveScene.Roots.Single(r => r.CompareTag(IngameScene.RespawnTag));
        volume.Transform.Position = coin.Transform.Position;
        world.Step(2);
        Assert.False(coin.SceneObject.ActiveSelf);
        // Unlike a hit by the character, which makes the item a root, the clean-up volume leaves
        // the parent link in place.
        Assert.Same(platform.Transform, coin.Transform.Parent);
    }
}

/*
 * Checks how RewardCoinManager pays coins over time: after a delay, one coin per frame for each
 * reward, with one sound per reward. The tests step a ServicesWorld frame by frame and compare the
 * totals, the clock and the store. The last two also copy the disk while the first world is still
 * running and start a second world on the copy, to show that an unfinished reward is completed and
 * a finished one is not repeated.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class RewardCoinManagerTests
{
    [Theory]
    [InlineData(0, 0.2f)]
    [InlineData(-5, 0.2f)]
    [InlineData(0, 0.5f)]
    public void Reward_total_coins_with_nothing_to_pay_plays_the_clip_after_the_delay_and_changes_nothing(int amount, float delay)
    {
        using var world = new ServicesWorld(store => store.SetInt(CoinManager.PPK_TOTALCOINS, 40));
        world.Runner.Step();
        var start = world.Engine.Clock.TimeAsDouble;

        world.Services.RewardCoinManager.RewardTotalCoins(amount, delay);
        Assert.True(world.Runner.StepUntil(() => world.Audio.Count(AudioEventKind.PlayOneShot, "rewarded") > 0, 120), "no reward sound played");
        var heardAfter = world.Engine.Clock.TimeAsDouble - start;
        // Ten more frames would bring out a second sound or a late change to the total.
        world.Runner.Step(10);

        // The clip may come up to one frame of 1/60 second after the delay, with a little room for
        // rounding: for 0.2 seconds, between 0.1999 and about 0.2168.
        Assert.InRange(heardAfter, delay - 1e-4, delay + (1 / 60.0) + 1e-4);
        Assert.Equal(1, world.Audio.Count(AudioEventKind.PlayOneShot, "rewarded"));
        Assert.Equal(40, world.Coins.TotalCoins);
        Assert.False(world.Store.HasKey(RewardCoinManager.PendingTotalCoins_PPK));
    }

    [Fact]
    public void Claiming_the_levels_coins_moves_one_coin_per_frame_from_collected_to_total()
    {
        using var world = new ServicesWorld(store => store.SetInt(CoinManager.PPK_TOTALCOINS, 100));
        world.Runner.Step();
        world.Coins.AddCollectedCoins(25);
        var rewards = world.Services.RewardCoinManager;
        var start = world.Engine.Clock.TimeAsDouble;

        // The amount, 25, is read here, before any coin leaves the collected count. Equal delays
        // make the payment and the removal run in step.
        rewards.RewardTotalCoins(world.Coins.CollectedCoins, 0.3f);
        rewards.RemoveCollectedCoins(0.3f);
        var totals = new List<int>();
        var collected = new List<int>();
        var times = new List<double>();
        for (var i = 0; i < 60; i++)
        {
            world.Runner.Step();
            totals.Add(world.Coins.TotalCoins);
            collected.Add(world.Coins.CollectedCoins);
            times.Add(world.Engine.Clock.TimeAsDouble - start);
        }

        // The first recorded frame in which the total has moved away from 100.
        var first = totals.FindIndex(t => t != 100);
        // That frame must be at or past 0.3 seconds and the one before it still short of it.
        Assert.True(times[first] >= 0.3 - 1e-6 && times[first - 1] < 0.3 - 1e-6, "the first coin moved before the delay or a frame late");
        for (var k = 0; k < 25; k++)
        {
            // For k = 0 the counts are 101 and 24, for k = 24 they are 125 and 0, so the two
            // always add up to 125.
            Assert.Equal(101 + k, totals[first + k]);
            Assert.Equal(24 - k, collected[first + k]);
        }

        Assert.All(totals[(first + 25)..], t => Assert.Equal(125, t));
        Assert.All(collected[(first + 25)..], c => Assert.Equal(0, c));
        Assert.Equal(1, world.Audio.Count(AudioEventKind.PlayOneShot, "rewarded"));
        Assert.Equal(125, world.ReopenStore().GetInt(CoinManager.PPK_TOTALCOINS, 0));
    }

    [Fact]
    public void Interleaved_rewards_each_pay_exactly_their_own_amount()
    {
        using var world = new ServicesWorld();
        world.Runner.Step();
        world.Coins.AddCollectedCoins(10);
        var rewards = world.Services.RewardCoinManager;

        rewards.RewardTotalCoins(10, 0f);
        rewards.RewardTotalCoins(5, 0f);
        rewards.RewardCollectedCoins(world.Coins.CollectedCoins, 0f);
        world.Runner.Step(4);
        // After four frames the two rewards to the total have paid 4 each, giving 8, while the
        // collected count has gone from 10 to 14.
        Assert.Equal(8, world.Coins.TotalCoins);
        Assert.Equal(14, world.Coins.CollectedCoins);
        world.Runner.Step(30);

        // The final values are 10 + 5 = 15 for the total and 10 + 10 = 20 for the collected coins,
        // so no reward cut another short.
        Assert.Equal(15, world.Coins.TotalCoins);
        Assert.Equal(20, world.Coins.CollectedCoins);
        Assert.Equal(3, world.Audio.Count(AudioEventKind.PlayOneShot, "rewarded"));
    }

    [Fact]
    public void Remove_collected_coins_takes_the_count_when_its_delay_ends()
    {
        using var world = new ServicesWorld();
        world.Runner.Step();
        world.Coins.AddCollectedCoins(4);

        world.Services.RewardCoinManager.RemoveCollectedCoins(0.2f);
        // Added after the call but before the delay ends, so all 7 coins must go, not just the 4
        // present at the call.
        world.Coins.AddCollectedCoins(3);
        world.Runner.Step(30);

        Assert.Equal(0, world.Coins.CollectedCoins);
        // Counts one-shots of any clip, so the removal has to be silent.
        Assert.Equal(0, world.Audio.Count(AudioEventKind.PlayOneShot));
    }

    [Fact]
    public void A_reward_under_way_is_paid_in_full_across_a_scene_change()
    {
        using var world = new ServicesWorld();
        world.Runner.Step();

        world.Services.RewardCoinManager.RewardTotalCoins(40, 0.1f);
        world.Runner.Step(20);
        // Twenty frames are about 0.33 seconds, well past the 0.1 second delay but too few for 40
        // coins, so the scene changes in the middle of the payment.
        Assert.InRange(world.Coins.TotalCoins, 1, 39);
        world.Engine.Scenes.LoadScene("B");
        world.Runner.Step(60);

        Assert.Equal("B", world.Engine.Scenes.ActiveSceneName);
        Assert.Equal(40, world.Coins.TotalCoins);
    }

    [Fact]
    public void A_program_killed_half_way_through_a_reward_pays_the_rest_at_its_next_start()
    {
        string disk;
        using (var world = new ServicesWorld(store => store.SetInt(CoinManager.PPK_TOTALCOINS, 10)))
        {
            world.Runner.Step();
            world.Services.RewardCoinManager.RewardTotalCoins(50, 0.2f);
            world.Runner.Step(30);
            // At least one coin has been paid and at least one is still owed, otherwise the
            // restart would prove nothing.
            Assert.InRange(world.Coins.TotalCoins, 11, 59);
            // Copied before the world is disposed, so the copy holds what a killed program would
            // leave behind and nothing written on shutdown.
            disk = world.SnapshotDisk();
        }

        using var next = new ServicesWorld(folder: disk);

        // No frame has been stepped, so the rest is paid during startup and in one go: 10 + 50 =
        // 60.
        Assert.Equal(60, next.Coins.TotalCoins);
        Assert.False(next.Store.HasKey(RewardCoinManager.PendingTotalCoins_PPK));
        Assert.Equal(60, next.ReopenStore().GetInt(CoinManager.PPK_TOTALCOINS, 0));
    }

    [Fact]
    public void A_reward_paid_in_full_is_not_paid_again_at_the_next_start()
    {
        string disk;
        using (var world = new ServicesWorld(store => store.SetInt(CoinManager.PPK_TOTALCOINS, 10)))
        {
            world.Runner.Step();
            world.Services.RewardCoinManager.RewardTotalCoins(30, 0.2f);
            // Sixty frames are one second, enough for the 0.2 second delay and 30 frames of one
            // coin each.
            world.Runner.Step(60);
            Assert.Equal(40, world.Coins.TotalCoins);
            Assert.False(world.Store.HasKey(RewardCoinManager.PendingTotalCoins_PPK));
            disk = world.SnapshotDisk();
        }

        using var next = new ServicesWorld(folder: disk);
        next.Runner.Step();
        // A reward paid twice would show 70 here, or a value on the way to it.
        Assert.Equal(40, next.Coins.TotalCoins);
        Assert.False(next.Store.HasKey(RewardCoinManager.PendingTotalCoins_PPK));
    }
}

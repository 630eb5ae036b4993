/*
 * Checks GameRandom through its integer and float ranges, its raw draws and its saved state. Each
 * test builds its own generators from fixed seeds, so the statistical limits give the same outcome
 * on each run instead of failing by chance. Comparing two generators draw by draw works only while
 * both make the same calls in the same order.
 */
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Hosting;

public sealed class GameRandomTests
{
    [Theory]
    [InlineData(5, 5)]
    [InlineData(7, 3)]
    public void Integer_range_without_room_yields_its_lower_bound(int min, int max)
    {
        var random = new GameRandom(1);
        Assert.Equal(min, random.Range(min, max));
    }

    [Fact]
    public void Integer_range_excludes_the_upper_bound_and_reaches_every_value()
    {
        var random = new GameRandom(42);
        var seen = new int[5];
        for (var i = 0; i < 5000; i++)
        {
            var v = random.Range(1, 5);
            Assert.InRange(v, 1, 4);
            seen[v]++;
        }

        Assert.Equal(0, seen[0]);
        // The values 1 to 4 share 5000 draws, so each expects about 1250, and the limits allow 150
        // either way.
        Assert.All(seen[1..], count => Assert.InRange(count, 1100, 1400));
    }

    [Fact]
    public void Float_range_includes_both_ends()
    {
        var random = new GameRandom(7);
        float lo = 1, hi = 0;
        for (var i = 0; i < 200_000; i++)
        {
            var v = random.Value;
            Assert.InRange(v, 0f, 1f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }

        Assert.True(lo < 1e-4f && hi > 1 - 1e-4f);
        Assert.Equal(150f, new GameRandom(3).Range(150f, 150f));
    }

    [Fact]
    public void The_same_seed_repeats_the_same_draws()
    {
        var a = new GameRandom(99);
        var b = new GameRandom(99);
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        }

        Assert.NotEqual(new GameRandom(1).NextUInt(), new GameRandom(2).NextUInt());
    }

    [Fact]
    public void A_restored_state_repeats_the_draws_that_followed_it()
    {
        var a = new GameRandom(5);
        // One draw moves past the seeded start, so the state saved next is from mid-sequence.
        a.Range(0, 10);
        var saved = a.State;
        var first = new[] { a.NextUInt(), a.NextUInt(), a.NextUInt() };

        // Seed 77 differs from 5, so equal draws can come only from the restored state.
        var b = new GameRandom(77) { State = saved };

        Assert.Equal(first, new[] { b.NextUInt(), b.NextUInt(), b.NextUInt() });
        Assert.Throws<ArgumentException>(() => b.State = default);
    }
}

/*
 * Checks when the object pool reuses a copy and when it makes another. Each test builds its own
 * world, asks the pool for copies and steers reuse through a copy's active flag alone: an inactive
 * copy is free, an active one is in use. The pool's lists show how many copies were made. Finish
 * platforms differ, since a free copy is not handed out again.
 */
namespace Quillfen.Game.Tests;

public sealed class PoolManagerTests
{
    private static IngameWorld World() => new(levels: LevelData.One(LevelData.Pack(2)), firstPlatformNumber: 0);

    [Fact]
    public void A_copy_handed_out_and_not_yet_switched_on_is_still_free()
    {
        using var world = World();
        var pool = world.Pool;
        // Nothing is switched on between the two calls, so both return the same object. A caller
        // that needs two copies must activate the first before asking for the second.
        Assert.Same(pool.GetCoinControl(), pool.GetCoinControl());
        Assert.Same(pool.GetMagnetControl(), pool.GetMagnetControl());
        Assert.Same(pool.GetPlatformControl(PlatformType.GREEN, PlatformSize.BIG), pool.GetPlatformControl(PlatformType.GREEN, PlatformSize.BIG));
        Assert.False(pool.GetCoinControl().SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_free_platform_serves_only_its_own_environment_and_size()
    {
        using var world = World();
        var pool = world.Pool;
        var greenBig = pool.GetPlatformControl(PlatformType.GREEN, PlatformSize.BIG);
        // Taken after the green copy exists, so the two misses below account for exactly the two
        // added copies.
        var count = pool.ListPlatformControl.Count;

        var blueBig = pool.GetPlatformControl(PlatformType.BLUE, PlatformSize.BIG);
        var greenSmall = pool.GetPlatformControl(PlatformType.GREEN, PlatformSize.SMALL);

        Assert.NotSame(greenBig, blueBig);
        Assert.NotSame(greenBig, greenSmall);
        Assert.Equal((PlatformType.BLUE, PlatformSize.BIG), (blueBig.PlatformType, blueBig.PlatformSize));
        Assert.Equal(count + 2, pool.ListPlatformControl.Count);
    }

    [Fact]
    public void A_copy_switched_off_again_is_the_next_one_handed_out()
    {
        using var world = World();
        var pool = world.Pool;
        var first = pool.GetPlatformControl(PlatformType.RED, PlatformSize.NORMAL);
        first.SceneObject.SetActive(true);
        var second = pool.GetPlatformControl(PlatformType.RED, PlatformSize.NORMAL);
        second.SceneObject.SetActive(true);
        Assert.NotSame(first, second);

        // Both red copies are in use here, so this leaves one free match, which the pool must
        // return instead of growing.
        first.SceneObject.SetActive(false);
        Assert.Same(first, pool.GetPlatformControl(PlatformType.RED, PlatformSize.NORMAL));
    }

    [Fact]
    public void With_every_copy_in_use_each_request_grows_the_pool_by_one()
    {
        using var world = World();
        var pool = world.Pool;
        for (var i = 1; i <= 4; i++)
        {
            // Activating the copy at once is what forces growth; left inactive, it would be
            // returned again and the count would stay at 1.
            pool.GetCoinControl().SceneObject.SetActive(true);
            Assert.Equal(i, pool.ListCoinControl.Count);
        }
    }

    [Fact]
    public void Every_finish_request_makes_a_new_copy()
    {
        using var world = World();
        var pool = world.Pool;
        var a = pool.GetFinishedPlatformControl(PlatformType.YELLOW);
        var b = pool.GetFinishedPlatformControl(PlatformType.YELLOW);
        Assert.NotSame(a, b);
        // The first copy was inactive all along, which would make it free in the other pools, yet
        // the second request did not return it.
        Assert.False(a.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_trap_request_draws_the_type_first_and_never_takes_a_free_copy_of_another()
    {
        using var world = World();
        var pool = world.Pool;
        var seen = new HashSet<ObstacleType>();
        for (var i = 0; i < 60; i++)
        {
            var trap = pool.GetObstacleControl();
            seen.Add(trap.ObstacleType);
            // Freed again before the next draw, so a repeated type finds its earlier copy and the
            // list grows only on a type's first appearance.
            trap.SceneObject.SetActive(false);
        }

        // Every kind turns up, and at most one copy of each was ever made: a free one of its type was there.
        // One row a kind, or the draw would favour a kind listed twice.
        Assert.Equal(Enum.GetValues<ObstacleType>().Length, TrapTemplates.Count);
        Assert.Equal(TrapTemplates.Count, seen.Count);
        Assert.Equal(seen.Count, pool.ListObstacleControl.Count);
        Assert.Equal(seen.Count, pool.ListObstacleControl.Select(t => t.ObstacleType).Distinct().Count());
    }

    [Fact]
    public void The_sky_is_the_environments_and_none_without_an_entry()
    {
        using var world = World();
        var pool = world.Pool;
        Assert.Equal("Sky BLUE", pool.GetSkyboxMaterial(PlatformType.BLUE)!.Name);
        // The value 42 has no entry in the data. The sky lookup answers that with null, while a
        // platform request throws.
        Assert.Null(pool.GetSkyboxMaterial((PlatformType)42));
    }

    [Fact]
    public void A_request_the_data_cannot_serve_names_the_pool_and_the_field()
    {
        using var world = World();
        var error = Assert.Throws<InvalidOperationException>(() => world.Pool.GetPlatformControl((PlatformType)42, PlatformSize.SMALL));
        Assert.Contains("PoolManager 'IngameManager'", error.Message);
        Assert.Contains("platformDatas", error.Message);
    }
}

/*
 * Tests that one services object lives on across scene changes and that its static instance
 * follows the life of the engine. ServicesWorld gives scenes "A" and "B" the same services setup,
 * so loading "B" shows what a second attempt to add them does. LoadScene is followed by a step
 * before the results are read. The other tests end an engine, wholly or by its runner alone, and
 * look at what the static accessors give afterwards.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class ServicesManagerTests
{
    [Fact]
    public void The_first_services_object_survives_loads_and_later_scenes_build_no_copy_of_it()
    {
        // One entry is added per scene built. The callback runs after AddServices, so a null
        // Services means that AddServices put no services object among that scene's roots.
        var copies = new List<(ServicesManager? Services, LifecycleProbe? Probe)>();
        using var world = new ServicesWorld(extraSceneContent: scene =>
        {
            var services = scene.Roots.FirstOrDefault(r => r.Name == PersistentObjects.ServicesObjectName)?.GetComponent<ServicesManager>();
            copies.Add((services, services?.SceneObject.AddComponent<LifecycleProbe>()));
        });
        var first = world.Services;
        var firstServices = (first.CoinManager, first.SoundManager, first.ShareManager, first.AdManager, first.DailyRewardManager, first.RewardCoinManager, first.SkinContainer);
        world.Runner.Step();
        // These coins are held by the running manager, so finding 12 after the load shows that the
        // same live state was carried over.
        world.Coins.AddCollectedCoins(12);

        world.Engine.Scenes.LoadScene("B");
        world.Runner.Step(2);

        Assert.Equal("B", world.Engine.Scenes.ActiveSceneName);
        Assert.Same(first, ServicesManager.Require());
        Assert.Equal(firstServices, (first.CoinManager, first.SoundManager, first.ShareManager, first.AdManager, first.DailyRewardManager, first.RewardCoinManager, first.SkinContainer));
        Assert.Equal(12, world.Coins.CollectedCoins);
        // Survival depends on the object having moved to the persistent scene, as the active
        // scene's own objects go when it is replaced; the skins must have moved with it.
        Assert.Same(world.Engine.Scenes.PersistentScene, first.SceneObject.Scene);
        Assert.True(copies[0].Probe!.Started);
        Assert.All(first.SkinContainer.SkinInforContainers, skin =>
        {
            Assert.False(skin.SceneObject.IsDestroyed);
            Assert.Same(world.Engine.Scenes.PersistentScene, skin.SceneObject.Scene);
        });

        // The kept services stand for the later scene's: it builds none of its own (the skins' templates and
        // all would only remove themselves as it woke).
        Assert.Equal(2, copies.Count);
        Assert.Null(copies[1].Services);
        Assert.DoesNotContain(world.Engine.Scenes.ActiveScene.Roots, r => r.Name == PersistentObjects.ServicesObjectName);
    }

    /// <summary>
    /// Disposing the first world kills its services object. The second world must put its own in
    /// place instead of taking the old reference for a live instance.
    /// </summary>
    [Fact]
    public void An_instance_left_by_an_engine_that_shut_down_is_replaced_by_the_next_copy()
    {
        ServicesManager old;
        using (var earlier = new ServicesWorld())
        {
            old = earlier.Services;
        }

        using var world = new ServicesWorld();

        Assert.NotSame(old, world.Services);
        Assert.True(world.Services.IsAlive);
        Assert.False(world.Services.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Changing_scene_saves_what_the_store_holds()
    {
        using var world = new ServicesWorld();
        world.Runner.Step();
        world.Store.SetInt("QUILLFEN_SAVED_LEVEL", 4);

        world.Engine.Scenes.LoadScene("B");
        world.Runner.Step();

        Assert.False(world.Store.IsDirty);
        // A second store reads the folder afresh. The fallback is 1, so a 4 can only have come
        // from the disk.
        Assert.Equal(4, world.ReopenStore().GetInt("QUILLFEN_SAVED_LEVEL", 1));
    }

    [Fact]
    public void An_ended_engine_leaves_no_instance_and_require_says_what_is_missing()
    {
        // Only the runner is disposed below, so the accessors are read after the engine's end but
        // before the world's own Dispose.
        using var world = new GameWorld();
        Assert.Same(world.Services, ServicesManager.Instance);
        Assert.Same(world.Views, ViewManager.Instance);

        // The engine ends (the objects die) while the statics still point at them.
        world.Runner.Dispose();
        // Instance answers null for a dead object, while Require throws and names the missing
        // manager, so a caller has the choice of testing or failing at once.
        Assert.Null(ServicesManager.Instance);
        Assert.Null(ViewManager.Instance);
        Assert.Contains("no live ServicesManager", Assert.Throws<InvalidOperationException>(ServicesManager.Require).Message, StringComparison.Ordinal);
        Assert.Contains("no live ViewManager", Assert.Throws<InvalidOperationException>(ViewManager.Require).Message, StringComparison.Ordinal);
    }
}

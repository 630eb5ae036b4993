/*
 * Plays the environment picker as a player would, with taps and drags at screen positions, and
 * follows the chosen environment into the level, the home screen and the skin screen. OpenPicker
 * opens the view, ScrollTo brings a card to the middle and Find locates the button to tap; they
 * must run in that order, because a tap lands wherever the button is drawn at that moment. The
 * choice lives in the static IngameManager.PlatformType, which outlasts scene changes but is back
 * on green in a new world.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class EnvironmentViewControllerTests
{
    [Fact]
    public void The_view_grows_in_when_shown_and_is_ready_to_grow_again_once_closed()
    {
        using var world = new ProgressionWorld();
        var view = world.EnvironmentView;
        view.SceneObject.SetActive(true);
        view.OnShow();
        Assert.Equal(Vector3.Zero, view.ScrollViewTrans!.LocalScale);
        world.StepSeconds(0.8f);
        // The full size has a z of 0, so comparing with Vector3.One would fail.
        Assert.Equal(new Vector3(1f, 1f, 0f), view.ScrollViewTrans.LocalScale);

        view.CloseBtn();

        Assert.False(view.SceneObject.ActiveSelf);
        // The scale is back at zero without a frame being stepped, so the next opening starts from
        // nothing.
        Assert.Equal(Vector3.Zero, view.ScrollViewTrans.LocalScale);
        Assert.Equal(1, world.Sounds("button"));
    }

    [Theory]
    [InlineData(PlatformType.GREEN)]
    [InlineData(PlatformType.RED)]
    [InlineData(PlatformType.YELLOW)]
    public void Choosing_an_environment_starts_the_level_in_it_and_home_and_the_skins_follow(PlatformType environment)
    {
        var index = Environments.IndexOf(environment);
        // A stored 1 makes the environment owned, so no lock keeps the tap from the select button.
        using var world = new ProgressionWorld(store => store.SetInt(Environments.At(index).Key, 1), load: HomeScene.Name);
        world.StepUntilScene(HomeScene.Name);
        var view = OpenPicker(world);
        var card = Card(view, index);
        ScrollTo(world, index);

        world.Tap(Find(card.SceneObject, "SelectButton"));

        // The type and the loading background are already set when the tap returns, before the
        // level scene is up.
        Assert.Equal(environment, IngameManager.PlatformType);
        Assert.Same(Environments.Picture(environment), SceneLoader.BackgroundSprite);
        world.StepUntilScene(ViewManager.IngameSceneName);
        world.Step();
        Assert.Equal($"Sky {environment}", world.Engine.Scenes.ActiveScene.Sky!.Name);
        Assert.All(PoolManager.Instance!.ListPlatformControl, p => Assert.Equal(environment, p.PlatformType));
        // The music may start later than the scene, so this waits up to 600 frames for a clip.
        Assert.True(world.Runner.StepUntil(() => world.Services.SoundManager.MusicSource.Clip is not null, 600), "no music started");
        Assert.Same(IngameManager.GetBackgroundClip(world.Services.SoundManager, environment)!.AudioClip, world.Services.SoundManager.MusicSource.Clip);

        // Nothing sets the type again from here on, so the home and skin scenes must take it from
        // the static value.
        world.Views.LoadScene(HomeScene.Name, 0f);
        world.StepUntilScene(HomeScene.Name);
        Assert.Equal($"Sky {environment}", world.Engine.Scenes.ActiveScene.Sky!.Name);
        var home = world.Engine.FindObjectOfType<HomeManager>()!;
        Assert.Same(PlatformMeshes.Platform(environment, PlatformSize.SMALL), home.SmallPlatfromMeshFilter!.SharedMesh);

        world.Views.LoadScene(SkinScene.Name, 0f);
        world.StepUntilScene(SkinScene.Name);
        Assert.Equal($"Sky {environment}", world.Engine.Scenes.ActiveScene.Sky!.Name);
        var carousel = SkinManagerTests.Carousel(world);
        foreach (var platform in new[] { carousel.CenterPlatform!, carousel.ForwardPlatform!, carousel.BackPlatform! })
        {
            Assert.Same(PlatformMeshes.Platform(environment, PlatformSize.SMALL), platform.GetComponent<MeshFilter>()!.SharedMesh);
        }
    }

    [Fact]
    public void The_choice_is_not_stored_a_new_run_of_the_program_opens_on_green()
    {
        // Both runs share this named folder, and the unique name keeps parallel or earlier test
        // runs apart.
        var folder = Path.Combine(Path.GetTempPath(), "quillfen-tests", "progression-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block ends the first run before the second one opens the same folder.
            using (var world = new ProgressionWorld(folder: folder, load: HomeScene.Name))
            {
                world.StepUntilScene(HomeScene.Name);
                // The number of stored keys before the choice; the same number on disk after a
                // save shows that choosing added no key.
                var before = world.Store.Count;
                IngameManager.SetPlatformType(PlatformType.BLUE);
                world.Views.LoadScene(HomeScene.Name, 0f);
                // Home is already the active scene, so waiting for it directly could succeed
                // before the reload begins. Seeing the loading scene first rules that out.
                world.StepUntilScene(ViewManager.LoadingSceneName);
                world.StepUntilScene(HomeScene.Name);
                Assert.Equal("Sky BLUE", world.Engine.Scenes.ActiveScene.Sky!.Name);
                world.Store.Save();
                Assert.Equal(before, world.ReopenStore().Count);
            }

            using var again = new ProgressionWorld(folder: folder, load: HomeScene.Name);
            again.StepUntilScene(HomeScene.Name);
            // The static type was left on BLUE by the first run, so GREEN here shows that starting
            // a world puts it back.
            Assert.Equal(PlatformType.GREEN, IngameManager.PlatformType);
            Assert.Equal("Sky GREEN", again.Engine.Scenes.ActiveScene.Sky!.Name);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_locked_card_keeps_its_play_button_out_of_reach_until_bought()
    {
        var index = Environments.IndexOf(PlatformType.BLUE);
        var price = Environments.At(index).Price;
        // Exactly the price, which must be enough to buy and leaves a total of 0.
        using var world = new ProgressionWorld(store => store.SetInt(CoinManager.PPK_TOTALCOINS, price), load: HomeScene.Name);
        world.StepUntilScene(HomeScene.Name);
        var view = OpenPicker(world);
        var card = Card(view, index);
        ScrollTo(world, index);

        // The tap goes to the select button's place on the screen, not to its handler, so the lock
        // has to keep it from getting through.
        world.Tap(Find(card.SceneObject, "SelectButton"));
        // Half a second gives a level load started by mistake time to change the scene.
        world.StepSeconds(0.5f);
        Assert.Equal(PlatformType.GREEN, IngameManager.PlatformType);
        Assert.Equal(HomeScene.Name, world.SceneName);

        world.Tap(card.UnlockButton!);
        Assert.False(card.LockView!.ActiveSelf);
        Assert.Equal(0, world.Coins.TotalCoins);

        world.Tap(Find(card.SceneObject, "SelectButton"));
        Assert.Equal(PlatformType.BLUE, IngameManager.PlatformType);
    }

    /// <summary>Opens the picker the way the home screen's play button does, and waits for it to grow in.</summary>
    internal static EnvironmentViewController OpenPicker(ProgressionWorld world)
    {
        world.HomeView.PlayBtn();
        Assert.True(world.Runner.StepUntil(() => world.EnvironmentView.SceneObject.ActiveInHierarchy, 120), "the environment view never opened");
        // Longer than the 0.8 seconds after which the view is full size, so element positions have
        // settled before a test taps or drags.
        world.StepSeconds(0.9f);
        return world.EnvironmentView;
    }

    /// <summary>
    /// Takes the card by its position among the view's children, which has to match its index in
    /// Environments.
    /// </summary>
    internal static EnvironmentItemController Card(EnvironmentViewController view, int index)
    {
        var cards = new List<EnvironmentItemController>();
        view.SceneObject.GetComponentsInChildren(cards);
        return cards[index];
    }

    /// <summary>Drags the row card by card until card <paramref name="index"/> stands in the middle.</summary>
    internal static void ScrollTo(ProgressionWorld world, int index)
    {
        var scroll = world.EnvironmentView.ScrollViewTrans!;
        var snap = scroll.GetComponent<ScrollviewSnap>()!;
        var centre = scroll.ScreenRect.Center;
        // The distance from one card to the next in screen pixels: layout units times the canvas
        // scale, because the drag is given in pixels.
        var pixelsPerCard = (EnvironmentViewBuilder.CardWidth + EnvironmentViewBuilder.CardSpacing) * scroll.Canvas!.ScaleFactor;
        // At most ten rounds, so a row that refuses to move ends in the exception below and not in
        // an endless loop.
        for (var guard = 0; guard < 10; guard++)
        {
            // The current card is worked out afresh from the content's position each round, so a
            // drag that failed to move the row is simply repeated.
            var current = ScrollviewSnap.SnapIndex(snap.Content!.AnchoredPosition.X, EnvironmentViewBuilder.CardWidth + EnvironmentViewBuilder.CardSpacing, Environments.Count);
            if (current == index)
            {
                return;
            }

            // Later cards lie to the right, so the row is dragged left to reach them: from card 0
            // to card 2 the direction is -1 in both rounds.
            var direction = current < index ? -1f : 1f;
            // Four fifths of a card's distance is meant to carry the row to the next card without
            // skipping one.
            world.Runner.Drag(centre, centre + new Vector2(direction * pixelsPerCard * 0.8f, 0f), frames: 8);
            // The row needs time to snap into place before its position is read again.
            world.StepSeconds(0.5f);
        }

        throw new InvalidOperationException($"could not scroll to card {index}");
    }

    /// <summary>
    /// Searches depth first, starting with the root itself, and returns the first object with the
    /// name. A missing name throws here, so a test fails with a clear message.
    /// </summary>
    internal static SceneObject Find(SceneObject root, string name)
    {
        if (root.Name == name)
        {
            return root;
        }

        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            // The children are searched with the version that returns null, because a miss in one
            // branch must not stop the search of the next.
            var found = FindOrNull(root.Transform.GetChild(i).SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        throw new ArgumentException($"no {name} under {root.Name}");
    }

    private static SceneObject? FindOrNull(SceneObject root, string name)
    {
        if (root.Name == name)
        {
            return root;
        }

        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            var found = FindOrNull(root.Transform.GetChild(i).SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}

/*
 * Steps a simulated game frame by frame through the loading screen and checks its percentage, bar,
 * timing and background. The target scene is recorded in SceneLoader, the loading scene is opened,
 * and the world is stepped until the target replaces it. RegisterSlowTarget supplies a target that
 * reports chosen progress values, and OpenLoading gathers the text shown after each frame for the
 * assertions. The second class hooks the memory release callback and compares the frame of each
 * request with the frame on which the loading scene appeared.
 */
using Quillfen.Platform;
using Quillfen.TestSupport;

namespace Quillfen.Game.Tests.UI;

public sealed class SceneLoaderTests : IDisposable
{
    private const string Target = "Target";

    private readonly GameWorld world = new(firstScene: ViewManager.HomeSceneName);

    public void Dispose() => world.Dispose();

    private LoadingViewController Loading => world.Views.LoadingViewController;

    private string PercentText => Loading.ProgressPercentTxt!.Value;

    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.125f, "12%")]
    [InlineData(0.135f, "14%")]
    [InlineData(0.995f, "100%")]
    [InlineData(1f, "100%")]
    public void The_percentage_is_rounded_to_a_whole_number_with_halves_to_even(float percent, string text)
    {
        // A half goes to the even neighbour: 0.125 is 12.5 and shows 12%, while 0.135 is 13.5 and
        // shows 14%. The bar takes the unrounded value, so only the text is coarse.
        Loading.SetLoadingPercent(percent);
        Assert.Equal(text, PercentText);
        Assert.Equal(percent, Loading.ProgressFilterImg!.FillAmount, 5);
    }

    [Fact]
    public void The_bar_fills_to_half_in_half_a_second_then_follows_the_real_progress()
    {
        // The first two values lie below one half and must not show; 0.7 and 0.9 must.
        RegisterSlowTarget(0.2f, 0.4f, 0.7f, 0.9f);
        var texts = OpenLoading();

        // The first step ran inside the loader's first frame, before the view came up, and shows now.
        Assert.Equal("2%", texts[0]);
        Assert.True(GameWorld.IsActive(Loading));
        // Half a second at 60 frames a second is 30 frames, so 50% is due near index 29. The first
        // frame covers a thirtieth of the way to 50%, about 1.7, hence the 2% above.
        var half = texts.IndexOf("50%");
        Assert.InRange(half, 28, 31);
        for (var i = 1; i < half; i++)
        {
            // Compared as numbers, because as text "9%" would sort after "10%".
            Assert.True(int.Parse(texts[i].TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture) >= int.Parse(texts[i - 1].TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture));
        }

        // Progress below one half leaves the bar at 50%; the rest follows the builder.
        Assert.Equal(["50%", "70%", "90%"], Distinct(texts.Skip(half)));
        Assert.Equal(Target, world.SceneName);
        // The last value reported is 0.9, and the bar is left there: the end of the builder, not a
        // progress of one, brings the target in.
        Assert.Equal(0.9f, Loading.ProgressFilterImg!.FillAmount, 5);

        // Until the target announces itself the loading view stays up.
        Assert.True(GameWorld.IsActive(Loading));
    }

    [Fact]
    public void A_load_that_never_reaches_one_half_keeps_the_bar_at_half_until_the_scene_is_replaced()
    {
        RegisterSlowTarget(0.1f, 0.2f, 0.3f, 0.4f, 0.45f);
        var texts = OpenLoading();
        Assert.Equal("50%", texts[^1]);
        Assert.Equal(["50%"], Distinct(texts.Skip(texts.IndexOf("50%"))));
        Assert.Equal(Target, world.SceneName);
    }

    [Fact]
    public void The_load_starts_a_tenth_of_a_second_after_the_lead_in()
    {
        // Stays negative unless the builder runs, so a target that was never built fails the range
        // check below.
        var built = -1.0;
        world.Engine.Scenes.Register(Target, scene => built = world.Engine.Clock.TimeAsDouble);
        SceneLoader.SetTargetScene(Target);
        world.Engine.Scenes.LoadScene(ViewManager.LoadingSceneName);
        world.Step();
        // Taken after the frame that opens the loading scene, so the measured span leaves out the
        // switch into it.
        var start = world.Engine.Clock.TimeAsDouble;
        Assert.True(world.StepUntil(() => world.SceneName == Target, 200));
        // The lead-in of 0.5 s plus the wait of 0.1 s gives 0.6 s; two and a half frames of slack
        // allow for both waits ending on frame boundaries.
        Assert.InRange(built - start, 0.6 - 0.001, 0.6 + (2.5 / 60.0));
    }

    [Fact]
    public void A_quick_load_shows_the_target_on_the_frame_after_the_wait()
    {
        world.Step();
        world.Views.LoadScene(ViewManager.IngameSceneName, 0.3f);
        // Stops on the frame where the background load exists but has not finished, the only
        // moment at which the loading scene and the 50% can still be seen.
        Assert.True(world.StepUntil(() => world.Engine.Scenes.BackgroundLoad is not null, 200));
        Assert.Equal(ViewManager.LoadingSceneName, world.SceneName);
        Assert.Equal("50%", PercentText);

        world.Step();
        Assert.Equal(ViewManager.IngameSceneName, world.SceneName);
        Assert.True(GameWorld.IsActive(world.Ingame));
        Assert.False(GameWorld.IsActive(Loading));
    }

    [Fact]
    public void The_loading_scene_shows_the_background_last_set_or_its_own_picture()
    {
        RegisterSlowTarget(1f);
        world.Engine.Scenes.LoadScene(ViewManager.LoadingSceneName);
        SceneLoader.SetTargetScene(Target);
        world.Step();
        var loader = world.Engine.FindObjectOfType<SceneLoader>()!;
        // Holds only while no background has been set, since the picture is kept in static state
        // that outlives a single loader.
        Assert.Same(UiPictures.LoadingBackground, loader.BackgroundImgRender!.Sprite);

        var picture = new Sprite(new Texture("picked", 4, 4));
        // The loader on screen is already built, so the new picture is looked for on the next
        // visit, after the target has come and gone.
        SceneLoader.SetBackground(picture);
        Assert.True(world.StepUntil(() => world.SceneName == Target, 200), $"the target scene never came (now {world.SceneName})");
        world.Engine.Scenes.LoadScene(ViewManager.LoadingSceneName);
        world.Step();
        Assert.Same(picture, world.Engine.FindObjectOfType<SceneLoader>()!.BackgroundImgRender!.Sprite);
        Assert.Same(picture, SceneLoader.BackgroundSprite);
    }

    /// <summary>
    /// Drops only neighbouring repeats, so a bar that fell back would still show: 50, 50, 70, 50
    /// becomes 50, 70, 50.
    /// </summary>
    private static List<string> Distinct(IEnumerable<string> texts)
    {
        var list = new List<string>();
        foreach (var t in texts)
        {
            if (list.Count == 0 || list[^1] != t)
            {
                list.Add(t);
            }
        }

        return list;
    }

    // A target whose every chunk takes longer than a frame's budget, so its load spreads over frames.
    private void RegisterSlowTarget(params float[] progress) => world.Engine.Scenes.Register(Target, _ => Slow(progress));

    private IEnumerable<float> Slow(float[] progress)
    {
        var clock = (ManualWorkClock)world.Engine.WorkClock;
        foreach (var p in progress)
        {
            // Spending the whole budget before each yield makes the loader stop for the frame, so
            // one progress value is handed over per frame.
            clock.Advance(world.Engine.Scenes.BackgroundLoadBudget);
            yield return p;
        }
    }

    // Opens the loading scene and records the percentage shown after each frame until the target replaces it.
    private List<string> OpenLoading()
    {
        world.Step();
        SceneLoader.SetTargetScene(Target);
        world.Engine.Scenes.LoadScene(ViewManager.LoadingSceneName);
        var texts = new List<string>();
        // The cap ends the loop if the target never comes; the callers then fail on their own
        // check of the scene name. The text is read after the step, so the last entry belongs to
        // the frame that brought the target in.
        for (var i = 0; i < 200 && world.SceneName != Target; i++)
        {
            world.Step();
            texts.Add(PercentText);
        }

        return texts;
    }
}

/// <summary>The loading screen is where the scene left behind is let go of: the host may collect it there.</summary>
public sealed class LoadingScreenMemoryTests : IDisposable
{
    /// <summary>
    /// One entry per request: the scene active at that moment and the loop's frame number.
    /// </summary>
    private readonly List<(string Scene, int Frame)> asked = [];
    private readonly TestWorld world;
    /// <summary>
    /// A field rather than a loop local, so that the callback made in the constructor can read the
    /// current frame.
    /// </summary>
    private int frame;

    /// <summary>
    /// The callback reads the world field when it is called, not when it is created; the field is
    /// only assigned once the TestWorld constructor returns.
    /// </summary>
    public LoadingScreenMemoryTests() => world = new TestWorld(new TestWorldOptions
    {
        Scenes = TestWorld.GameScenes,
        ReleaseUnusedMemory = () => asked.Add((world!.Engine.Scenes.ActiveSceneName, frame)),
    });

    public void Dispose() => world.Dispose();

    [Fact]
    public void Each_visit_asks_once_after_the_frame_that_builds_it_and_before_the_target_loads()
    {
        world.Step();
        Assert.Empty(asked);
        // Two visits tell once per visit apart from once per run.
        for (var visit = 1; visit <= 2; visit++)
        {
            SceneLoader.SetTargetScene(visit == 1 ? IngameScene.Name : HomeScene.Name);
            world.Engine.Scenes.LoadScene(LoadingScene.Name);
            var loadingFrom = -1;
            // Runs until the loading scene has been seen and then left, so a request made late in
            // the visit would be counted too.
            for (frame = 0; frame < 300 && (loadingFrom < 0 || world.Engine.Scenes.ActiveSceneName == LoadingScene.Name); frame++)
            {
                world.Step();
                if (loadingFrom < 0 && world.Engine.Scenes.ActiveSceneName == LoadingScene.Name)
                {
                    loadingFrom = frame;
                }
            }

            Assert.Equal(visit, asked.Count);
            var (scene, at) = asked[^1];
            Assert.Equal(LoadingScene.Name, scene);

            // Not on the loading scene's first frame, which builds it, but on the next, well before its load.
            Assert.Equal(loadingFrom + 1, at);
        }
    }
}

using System.Numerics;
using Quillfen.Game;
using Quillfen.Platform;

namespace Quillfen.Desktop.Tests.Rendering;

/// <summary>
/// The game's own flows, walked headless with what the window would draw after every frame: each platform
/// and each skin copy must be drawn with its own mesh however long the session has run.
/// </summary>
public sealed class GameDrawingTests
{
    private const int Seed = 5;

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(7)]
    public void The_carousel_shows_every_skin_as_itself_after_buying_selecting_and_playing_a_level(int skin)
    {
        using var journey = new HeadlessJourney(Seed, coins: 5000);
        var frames = new DrawnFrames(journey.Runner);
        journey.Click(journey.WaitFor("SkinBtn", "HomeView"));
        journey.WaitFor("SelectButton", "SkinView");
        TurnCarouselTo(journey, skin);
        if (!ServicesManager.Instance.SkinContainer.SkinInforContainers[skin].IsUnlocked)
        {
            journey.Click(journey.WaitFor("UnlockButton", "SkinView"));
        }

        journey.Click(journey.WaitFor("SelectButton", "SkinView"));
        journey.Click(journey.WaitFor("PlayBtn", "HomeView"));
        journey.Click(journey.WaitFor("SelectButton", "Card GREEN"));
        journey.Click(journey.WaitFor("SkinBtn", "EndGameView", 60 * 240));
        journey.WaitFor("SelectButton", "SkinView");

        // The centre card is the selected skin, each copy wears its own skin's mesh, and each is drawn as it.
        var carousel = journey.Engine.FindObjectOfType<SkinManager>()!;
        Assert.Equal(skin, carousel.CurrentSkinControl!.SequenceNumber);
        var templates = ServicesManager.Instance.SkinContainer.SkinInforContainers;
        Assert.All(carousel.ListSkinControl, copy => Assert.Same(templates[copy.SequenceNumber].GetMeshFilter(0).SharedMesh, copy.GetMeshFilter(0).SharedMesh));
        Assert.Null(frames.FirstDrawnAsAnother(journey.Engine));
    }

    [Fact]
    public void Every_level_a_busy_machine_loads_in_a_long_session_is_drawn_as_itself_and_stands_in_its_lanes()
    {
        // Each reading of the work clock finds a frame's whole budget spent, so the scene is built one chunk a
        // frame, and those frames are as slow as the clock lets a frame be.
        var clock = new BusyWorkClock();
        using var journey = new HeadlessJourney(Seed, coins: 0, clock);
        clock.PerReading = journey.Engine.Scenes.BackgroundLoadBudget;
        var frames = new DrawnFrames(journey.Runner);
        var runner = journey.Runner;
        journey.Click(journey.WaitFor("PlayBtn", "HomeView"));
        journey.Click(journey.WaitFor("SelectButton", "Card GREEN"));
        var load = 1;
        frames.AfterEachFrame = () => Assert.True(frames.FirstDrawnAsAnother(journey.Engine) is null, $"load {load}, {journey.Engine.Scenes.ActiveSceneName}: {frames.FirstDrawnAsAnother(journey.Engine)}");
        for (; load <= 10; load++)
        {
            runner.FrameTime = journey.Engine.Clock.MaximumDeltaTime;
            journey.StepUntil(() => IngameManager.Instance is { IngameState: IngameState.Ingame_Playing }, 60 * 60, $"load {load} playing");
            runner.FrameTime = 1f / 60f;
            AssertStandsInItsLanes(load);

            // A lost run is retried from the end screen; every other load goes home, where the player stays
            // a while (long enough for the window to let go of what only the level draws), and back through
            // the picker.
            if (load % 2 == 1)
            {
                journey.Click(journey.WaitFor("PlayBtn", "EndGameView", 60 * 240));
            }
            else
            {
                journey.Click(journey.WaitFor("HomeBtn", "EndGameView", 60 * 240));
                var play = journey.WaitFor("PlayBtn", "HomeView");
                runner.StepSeconds(15f);
                journey.Click(play);
                journey.Click(journey.WaitFor("SelectButton", "Card GREEN"));
            }
        }
    }

    private static void AssertStandsInItsLanes(int load)
    {
        var active = ActivePlatforms();
        Assert.True(active.Count == IngameManager.Instance!.FirstPlatformNumber + 1, $"load {load}: {active.Count} platforms stand when the run starts");
        foreach (var platform in active)
        {
            var x = platform.Transform.Position.X;
            Assert.True(x is -6f or 0f or 6f, $"load {load}: a platform stands off the lanes at x = {x}");
        }
    }

    private static List<PlatformController> ActivePlatforms() =>
        PoolManager.Instance is { } pool ? [.. pool.ListPlatformControl.Where(p => p.SceneObject.ActiveInHierarchy)] : [];

    // Drags the row a skin at a time towards the wanted one, waiting for each glide to settle.
    private static void TurnCarouselTo(HeadlessJourney journey, int skin)
    {
        var carousel = journey.Engine.FindObjectOfType<SkinManager>()!;
        for (var tries = 0; tries < 40 && carousel.CurrentSkinControl!.SequenceNumber != skin; tries++)
        {
            // The row moves a fortieth of a unit per pixel dragged: 400 pixels to the left bring the next skin
            // (15 units on) nearer the centre than the current one.
            var left = carousel.CurrentSkinControl.SequenceNumber < skin;
            journey.Drag(new Vector2(left ? 470 : 70, 480), new Vector2(left ? 70 : 470, 480));
            journey.StepUntil(() => !carousel.IsSnaping, 120, "the carousel settles");
        }

        Assert.Equal(skin, carousel.CurrentSkinControl!.SequenceNumber);
    }

    private sealed class BusyWorkClock : IWorkClock
    {
        private TimeSpan now;

        public TimeSpan PerReading { get; set; }

        public TimeSpan Now => now += PerReading;
    }
}

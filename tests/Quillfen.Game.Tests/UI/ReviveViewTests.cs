/*
 * Runs the revive offer's view in a staged in-game scene and checks its countdown, button motion
 * and outcomes. A test first calls Offer, which builds the world, moves the run from playing to
 * revive and returns once the view is active, so later times count from about that moment. From
 * there the test steps the engine clock and reads the view's text, positions and scales, or clicks
 * a button and follows the run state. The checks share one timeline: the countdown ticks in whole
 * seconds, and the end view follows about a second after game over.
 */
using System.Globalization;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests.UI;

public sealed class ReviveViewTests : IDisposable
{
    /// <summary>
    /// Set by Offer, not by a constructor. xUnit makes a new instance for each test case, so no
    /// world carries over, and Dispose allows for null in case building the world threw.
    /// </summary>
    private GameWorld world = null!;

    public void Dispose() => world?.Dispose();

    private ReviveViewController Revive => world.Revive;

    // Seconds after the offer is shown → text; the run ends at the last entry's time.
    public static TheoryData<float, string[], float> Countdowns => new()
    {
        { 5f, ["5", "4", "3", "2", "1"], 6f },
        { 2.5f, [2.5f.ToString(CultureInfo.CurrentCulture), 1.5f.ToString(CultureInfo.CurrentCulture), 0.5f.ToString(CultureInfo.CurrentCulture)], 4f },
        { 1f, ["1"], 2f },
        { 0f, [], 1f },
        { -3f, [], 1f },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void The_countdown_shows_the_seconds_left_each_second_and_then_ends_the_run(float waitTime, string[] texts, float gameOverAt)
    {
        Offer(waitTime);

        // The starting number shows from the offer's first frame; each later one a second after the one
        // before, from 2 s on (the first step, at 1 s, writes the number already shown).
        var shown = new List<string>();
        // Negative means no game over seen yet; if none comes, the range check below fails on -1.
        var gameOverTime = -1f;
        var start = world.Engine.Clock.Time;
        // Sampled before any step, because the starting number is due at time 0.
        Record();
        // Stops 0.9 s after the expected game over, while the offer is still up. For a wait of 5
        // that is 6.9 s, and the 0.15 s step further down then crosses the 7 s mark where the end
        // view takes over.
        while (world.Engine.Clock.Time - start < gameOverAt + 0.9f)
        {
            world.Step();
            Record();

        }

        Assert.Equal(texts, shown);
        Assert.InRange(gameOverTime, gameOverAt - 0.02f, gameOverAt + 0.04f);

        void Record()
        {
            var text = Revive.ReviveCounTxt!.Value;
            // Empty text and repeats are skipped, so the rewrite of the same number at 1 s adds no
            // entry and a wait of 0 leaves the list empty.
            if (text.Length > 0 && (shown.Count == 0 || shown[^1] != text))
            {
                // With one text recorded the next is due at 2 s, with two at 3 s; for a wait of 5,
                // "4" comes at 2 s and "1" at 5 s.
                var expectedAt = shown.Count == 0 ? 0f : shown.Count + 1f;
                shown.Add(text);
                Assert.InRange(world.Engine.Clock.Time - start, expectedAt - 0.02f, expectedAt + 0.04f);
            }

            if (gameOverTime < 0f && world.Manager.IngameState == IngameState.Ingame_GameOver)
            {
                gameOverTime = world.Engine.Clock.Time - start;
            }
        }

        // The offer stays up until the end-of-level view replaces it a second later.
        Assert.True(GameWorld.IsActive(Revive));
        world.StepSeconds(0.15f);
        Assert.False(Revive.SceneObject.ActiveSelf);
        Assert.True(GameWorld.IsActive(world.EndGame));
    }

    [Fact]
    public void A_second_offer_opens_with_its_own_starting_number_not_the_last_offers_final_one()
    {
        Offer(5f);
        // Falls between the last number, written at 5 s, and the game over at 6 s, so "1" is still
        // in the text when the run resumes.
        world.StepSeconds(5.3f);
        Assert.Equal("1", Revive.ReviveCounTxt!.Value);

        world.Manager.PlayingGame();
        world.Step();
        world.Manager.Revive();
        Assert.True(world.StepUntil(() => GameWorld.IsActive(Revive), 120));
        Assert.Equal("5", Revive.ReviveCounTxt.Value);
        // The tick at 1 s has passed but only rewrote "5"; the next 0.15 s crosses 2 s and brings
        // "4".
        world.StepSeconds(1.9f);
        Assert.Equal("5", Revive.ReviveCounTxt.Value);
        world.StepSeconds(0.15f);
        Assert.Equal("4", Revive.ReviveCounTxt.Value);
    }

    [Fact]
    public void The_buttons_slide_in_the_number_grows_and_the_revive_button_pulses_with_each_second()
    {
        Offer(5f);
        var revive = Revive.ReviveBtnTrans!;
        var close = Revive.CloseBtnTrans!;
        Assert.True(revive.AnchoredPosition.X > 500f);
        Assert.True(close.AnchoredPosition.X < -500f);
        // The buttons don't arrive together: the revive button is in place by 0.52 s, while the
        // close button is still to the left and gets there by 1.02 s.
        world.StepSeconds(0.52f);
        Assert.Equal(0f, revive.AnchoredPosition.X);
        Assert.True(close.AnchoredPosition.X < -20f);
        Assert.Equal(new Vector3(1f, 1f, 0f), Revive.ReviveCounTxt!.GetComponent<UiRect>()!.LocalScale);
        world.StepSeconds(0.5f);
        Assert.Equal(0f, close.AnchoredPosition.X);

        // The first number comes at 1 s with a pulse: up to 1.1 in 0.2 s, back to 1 in another 0.2 s.
        var peak = 0f;
        var peakTime = 0f;
        // About 1.02 s into the offer, just after the pulse began, so the peak is expected near
        // 0.18 s here. The 0.5 s window ends before the next pulse at 2 s.
        var start = world.Engine.Clock.Time;
        while (world.Engine.Clock.Time - start < 0.5f)
        {
            world.Step();
            if (revive.LocalScale.X > peak)
            {
                peak = revive.LocalScale.X;
                peakTime = world.Engine.Clock.Time - start;
            }
        }

        Assert.Equal(1.1f, peak, 3);
        Assert.InRange(peakTime, 0.1f, 0.3f);
        Assert.Equal(0f, revive.LocalScale.Z);
        Assert.Equal(1f, revive.LocalScale.X, 3);
    }

    [Fact]
    public void Reviving_shows_the_video_closes_the_offer_and_no_game_over_comes_from_the_countdown()
    {
        Offer(5f, AdWorld.QuickAds);
        world.StepSeconds(2.5f);
        var clicks = world.ClickSounds;
        var states = new List<IngameState>();
        // Subscribed after Offer so its own state changes are not recorded. The event is static
        // and would keep the handler beyond this world, hence the removal below.
        IngameManager.GameStateChanged += states.Add;
        world.Click(Revive.ReviveBtnTrans!);
        Assert.True(world.ClickSounds > clicks);
        Assert.False(Revive.SceneObject.ActiveSelf);

        // The countdown would have ended the run 3.5 s later; the watched video continues it instead.
        world.StepSeconds(7f);
        IngameManager.GameStateChanged -= states.Add;
        // A game over from the countdown would show up as a further entry.
        Assert.Equal([IngameState.Ingame_Playing], states);
        Assert.True(world.Manager.IsRevived);
        Assert.True(GameWorld.IsActive(world.Playing));
    }

    [Fact]
    public void Declining_ends_the_run_at_once_and_the_end_view_follows_a_second_later()
    {
        Offer(5f);
        // By 1.5 s the close button has finished sliding in, and the countdown is still far from
        // its own game over at 6 s.
        world.StepSeconds(1.5f);
        var clicks = world.ClickSounds;
        world.Click(Revive.CloseBtnTrans!);
        Assert.Equal(clicks + 1, world.ClickSounds);
        Assert.Equal(IngameState.Ingame_GameOver, world.Manager.IngameState);
        Assert.False(Revive.SceneObject.ActiveSelf);
        world.StepSeconds(0.9f);
        Assert.False(world.EndGame.SceneObject.ActiveSelf);
        world.StepSeconds(0.15f);
        Assert.True(GameWorld.IsActive(world.EndGame));
    }

    [Fact]
    public void Hiding_the_offer_parks_its_buttons_beside_the_screen_and_shrinks_the_number()
    {
        // After 2 s both buttons rest at 0 and the number is at full size, so the values below can
        // only come from hiding the view. They are read without a step in between.
        Offer(5f);
        world.StepSeconds(2f);
        Revive.SceneObject.SetActive(false);
        Assert.Equal(ReviveViewController.ReviveBtnHiddenX, Revive.ReviveBtnTrans!.AnchoredPosition.X);
        Assert.Equal(ReviveViewController.CloseBtnHiddenX, Revive.CloseBtnTrans!.AnchoredPosition.X);
        Assert.Equal(Vector3.Zero, Revive.ReviveCounTxt!.GetComponent<UiRect>()!.LocalScale);
    }

    // Opens a staged level, starts the run and offers a revive; returns once the offer is on screen.
    private void Offer(float waitTime, HouseAdSettings? ads = null)
    {
        // The stage replaces the shipped level and has no platforms or character, so the run state
        // moves only through the calls made here, the countdown and the view's buttons.
        world = new GameWorld(firstScene: ViewManager.IngameSceneName, stage: new IngameStage(reviveWaitTime: waitTime), ads: ads);
        world.Step();
        world.Manager.PlayingGame();
        world.Step();
        if (ads is not null)
        {
            // As a death does: the readiness check picks the network the revive button's video comes from.
            world.StepSeconds(1.2f);
            Assert.True(world.Services.AdManager.IsRewardedVideoAdReady());
        }

        world.Manager.Revive();
        // Steps frame by frame and stops as soon as the view is active, which keeps the callers'
        // time origin close to the offer's first frame.
        Assert.True(world.StepUntil(() => GameWorld.IsActive(world.Revive), 120));
    }
}

/*
 * Drives the end-of-level screen through a simulated game, stepping time by hand. Finish comes
 * first in every test: it builds the world, sets the wallet, ends the run as completed or failed
 * and returns once the view is active. From there the tests step frames, click through the event
 * system and read texts, switches, positions and the coin manager. The EndGame property goes
 * through the world that Finish stored, so nothing on the view can be read before that call.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests.UI;

public sealed class EndGameViewTests : IDisposable
{
    /// <summary>
    /// Stays null until Finish builds it, because each test wants its own level, coins and ads;
    /// that is why Dispose checks for null.
    /// </summary>
    private GameWorld world = null!;

    public void Dispose() => world?.Dispose();

    private EndGameViewController EndGame => world.EndGame;

    /// <summary>
    /// Level 7 completed offers level 8, level 7 failed offers 7 again. NText and ReText are
    /// alternatives: exactly one of them is active for either outcome.
    /// </summary>
    [Theory]
    [InlineData(true, "8", EndGameViewController.CompletedText)]
    [InlineData(false, "7", EndGameViewController.FailedText)]
    public void The_result_names_the_outcome_in_its_colour_and_the_level_the_play_button_starts(bool completed, string next, string result)
    {
        Finish(level: 7, coins: 0, completed);
        Assert.Equal(next, EndGame.NextLevelTxt!.Value);
        Assert.Equal(completed, EndGame.NText!.SceneObject.ActiveSelf);
        Assert.Equal(!completed, EndGame.ReText!.SceneObject.ActiveSelf);
        Assert.Equal(result, EndGame.LevelResultTxt!.Value);
        Assert.Equal(completed ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0f, 0f, 1f), EndGame.LevelResultTxt.Color);
    }

    /// <summary>
    /// Zero and negative counts both hide the bar. Finish gets no ads here, so the networks fill
    /// nothing and the double button has no video to offer.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-2, false)]
    [InlineData(1, true)]
    [InlineData(25, true)]
    public void The_coin_bar_shows_only_when_coins_were_collected_and_offers_no_double_without_a_video(int coins, bool bar)
    {
        Finish(level: 3, coins, completed: true);
        Assert.Equal(bar, EndGame.MidBarViewTrans!.SceneObject.ActiveSelf);
        if (bar)
        {
            Assert.True(EndGame.ClaimCoinsButton!.ActiveSelf);
            Assert.False(EndGame.DoubleCoinsButton!.ActiveSelf);
        }
    }

    [Fact]
    public void Showing_animates_the_bars_in_and_the_texts_follow_the_wallet()
    {
        Finish(level: 2, coins: 12, completed: true);
        // Compared to the nearest whole unit, since the bar may have begun to slide on the frame
        // Finish returns; the share button must still be exactly at its start.
        Assert.Equal(EndGameViewController.TopBarHiddenY, EndGame.TopBarViewTrans!.AnchoredPosition.Y, 0);
        Assert.Equal(-300f, EndGame.ShareBtnTrans!.AnchoredPosition.Y);
        world.StepSeconds(0.3f);
        // The bar fades in before its buttons grow: at 0.3 s it is a little over half visible
        // while the buttons still have no height.
        Assert.InRange(EndGame.MidBarCanvasGroup!.Alpha, 0.5f, 0.7f);
        Assert.Equal(0f, EndGame.MidBarButtonsTrans!.LocalScale.Y);
        world.StepSeconds(1.2f);
        Assert.Equal(0f, EndGame.TopBarViewTrans.AnchoredPosition.Y);
        Assert.Equal(1f, EndGame.MidBarCanvasGroup.Alpha);
        // The finished scale has a Z of 0, not 1, and the comparison is exact on all three axes.
        Assert.Equal(new Vector3(1f, 1f, 0f), EndGame.MidBarButtonsTrans.LocalScale);
        Assert.Equal(new Vector3(1f, 1f, 0f), EndGame.PlayBtnTrans!.LocalScale);
        Assert.Equal(new Vector3(1f, 1f, 0f), EndGame.LevelResultTxt!.GetComponent<UiRect>()!.LocalScale);
        Assert.Equal(0f, EndGame.ShareBtnTrans.AnchoredPosition.Y);
        Assert.Equal(0f, EndGame.SkinBtnTrans!.AnchoredPosition.Y);
        Assert.Equal(0f, EndGame.HomeBtnTrans!.AnchoredPosition.Y);
        Assert.Equal("12", EndGame.CollectedCoinsTxt!.Value);

        // The total is changed behind the view's back, so the label must pick it up by itself on
        // the next frame.
        world.Services.CoinManager.TotalCoins = 90;
        world.Step();
        Assert.Equal("90", EndGame.TotalCoinsTxt!.Value);
    }

    [Fact]
    public void Claiming_hides_the_bar_and_moves_the_coins_into_the_total_one_per_frame_after_three_tenths()
    {
        Finish(level: 2, coins: 25, completed: true, total: 100);
        // The bar's buttons grow from no height, so the click waits until they have their full
        // size.
        world.StepSeconds(1.5f);
        var clicks = world.ClickSounds;
        world.Click(EndGame.ClaimCoinsButton!);
        Assert.Equal(clicks + 1, world.ClickSounds);
        Assert.False(EndGame.MidBarViewTrans!.SceneObject.ActiveSelf);
        var coins = world.Services.CoinManager;
        // Still inside the 0.3 s delay: the bar is already gone, but no coin has moved.
        world.StepSeconds(0.25f);
        Assert.Equal(100, coins.TotalCoins);
        Assert.Equal(25, coins.CollectedCoins);
        // At 0.35 s the count has run for about 0.05 s, some three frames at 60 a second, so
        // around three coins have moved; the range allows for frame rounding.
        world.StepSeconds(0.1f);
        Assert.InRange(coins.TotalCoins, 101, 105);
        // At most 24 coins are left to move at one a frame, so 30 frames finish the count.
        world.Step(30);
        Assert.Equal(125, coins.TotalCoins);
        Assert.Equal(0, coins.CollectedCoins);
        Assert.Equal("125", EndGame.TotalCoinsTxt!.Value);
    }

    [Fact]
    public void Doubling_hides_its_button_and_leaves_the_coins_to_the_video()
    {
        Finish(level: 2, coins: 10, completed: false);
        // Without a video the button is hidden, so it is switched on by hand to make its handler
        // reachable.
        EndGame.DoubleCoinsButton!.SetActive(true);
        world.StepSeconds(1.5f);
        world.Click(EndGame.DoubleCoinsButton);
        Assert.False(EndGame.DoubleCoinsButton.ActiveSelf);
        Assert.True(EndGame.MidBarViewTrans!.SceneObject.ActiveSelf);
        // A second later the coins are still 10: the click alone grants nothing, only a watched
        // video does.
        world.StepSeconds(1f);
        Assert.Equal(10, world.Services.CoinManager.CollectedCoins);
    }

    [Fact]
    public void With_a_video_ready_the_double_button_shows_and_a_watched_video_doubles_the_coins_to_claim()
    {
        Finish(level: 2, coins: 10, completed: true, ads: AdWorld.QuickAds);
        Assert.True(EndGame.DoubleCoinsButton!.ActiveSelf);
        Assert.True(EndGame.ClaimCoinsButton!.ActiveSelf);
        world.StepSeconds(1.5f);
        world.Click(EndGame.DoubleCoinsButton);
        Assert.False(EndGame.DoubleCoinsButton.ActiveSelf);
        // Seven seconds cover both the video and the count from 10 up to 20 that follows it.
        world.StepSeconds(7f);
        Assert.Equal(20, world.Services.CoinManager.CollectedCoins);
        Assert.False(EndGame.DoubleCoinsButton.ActiveSelf);
        Assert.True(EndGame.MidBarViewTrans!.SceneObject.ActiveSelf);
        Assert.Equal("20", EndGame.CollectedCoinsTxt!.Value);
    }

    /// <summary>
    /// The threshold of 10 is met as soon as the video is gone, as the level gave 10 coins; 15
    /// waits until half of the extra ten are counted in. The text only serves the failure message.
    /// </summary>
    [Theory]
    [InlineData("as the video closes", 10)]
    [InlineData("half way through the doubling", 15)]
    public void The_claim_button_pressed_while_the_doubling_still_counts_in_pays_every_coin_the_video_granted(string when, int collectedAtClaim)
    {
        Finish(level: 2, coins: 10, completed: true, total: 100, ads: AdWorld.QuickAds);
        world.StepSeconds(1.5f);
        world.Click(EndGame.DoubleCoinsButton!);
        var display = HouseAdRuntime.For(world.Engine).Display;
        // The video must first be seen on screen. Otherwise the next wait, for no ad showing,
        // could be met before the video had even begun.
        Assert.True(world.StepUntil(() => display.IsShowingFullScreenAd, 120), "the video never came on screen");
        Assert.True(world.StepUntil(() => !display.IsShowingFullScreenAd && world.Services.CoinManager.CollectedCoins >= collectedAtClaim, 60 * 10), $"the doubling never reached {collectedAtClaim}");
        // At 20 the doubling would be over and the claim would no longer overlap it, so the test
        // would prove nothing.
        Assert.True(world.Services.CoinManager.CollectedCoins < 20, "the doubling had already ended");

        world.Click(EndGame.ClaimCoinsButton!);
        // Ninety frames are 1.5 s: 0.3 s of delay is 18 frames and 20 coins take 20 more, which
        // leaves ample slack.
        world.Step(90);

        var coins = world.Services.CoinManager;
        Assert.True(coins.TotalCoins == 120, $"claimed {when}: the total is {coins.TotalCoins}, not 100 + 2 × 10");
        Assert.Equal(0, coins.CollectedCoins);
        // The claimed sum must also have reached the store, not just the running coin manager.
        Assert.Equal(120, world.Store.GetInt(CoinManager.PPK_TOTALCOINS, 0));
    }

    [Theory]
    [InlineData("PlayBtn", ViewManager.IngameSceneName)]
    [InlineData("SkinBtn", ViewManager.SkinSceneName)]
    [InlineData("HomeBtn", ViewManager.HomeSceneName)]
    public void The_bottom_buttons_change_scene_three_tenths_after_the_click(string button, string target)
    {
        Finish(level: 4, coins: 5, completed: true);
        world.StepSeconds(1.5f);
        var clicks = world.ClickSounds;
        var rect = button switch
        {
            "PlayBtn" => EndGame.PlayBtnTrans!,
            "SkinBtn" => EndGame.SkinBtnTrans!,
            _ => EndGame.HomeBtnTrans!,
        };
        world.Click(rect);
        Assert.Equal(clicks + 1, world.ClickSounds);
        // 0.27 s is just short of the delay and the next 0.05 s passes it, so the two checks pin
        // the change to about 0.3 s.
        world.StepSeconds(0.27f);
        Assert.Equal(ViewManager.IngameSceneName, world.SceneName);
        world.StepSeconds(0.05f);
        Assert.Equal(target, SceneLoader.TargetScene);
        world.StepUntilScene(target);

        // Leaving without claiming drops the level's coins when the next level starts; the view was reset.
        Assert.Equal(EndGameViewController.TopBarHiddenY, EndGame.TopBarViewTrans!.AnchoredPosition.Y);
        Assert.Equal(Vector3.Zero, EndGame.PlayBtnTrans!.LocalScale);
        Assert.Equal(0f, EndGame.MidBarCanvasGroup!.Alpha);
        // Only the height is collapsed here, unlike the play button, which shrinks on both axes.
        Assert.Equal(new Vector3(1f, 0f, 0f), EndGame.MidBarButtonsTrans!.LocalScale);
        Assert.Equal(-300f, EndGame.HomeBtnTrans!.AnchoredPosition.Y);
        Assert.Equal(Vector3.Zero, EndGame.LevelResultTxt!.GetComponent<UiRect>()!.LocalScale);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Space_or_enter_press_the_play_button_once_it_is_shown(Key key)
    {
        Finish(level: 3, coins: 0, completed: false);
        world.Runner.PressKey(key);
        // The first press came before the button had grown. Waiting 0.4 s outlasts the 0.3 s scene
        // delay, so an accepted press would have set a target by now.
        world.StepSeconds(0.4f);
        Assert.Equal(string.Empty, SceneLoader.TargetScene);
        world.StepSeconds(1f);
        world.Runner.PressKey(key);
        world.StepSeconds(0.35f);
        Assert.Equal(ViewManager.IngameSceneName, SceneLoader.TargetScene);
    }

    [Fact]
    public async Task Sharing_hands_the_screenshot_and_text_to_the_share_sheet()
    {
        // The temporary data folder gives the screenshot a place to be written.
        Finish(level: 4, coins: 0, completed: true, dataFolder: true);
        var share = world.Services.ShareManager;
        Assert.NotNull(share.LastScreenshotWrite);
        // The write is a task that runs in real time, so it is awaited with a timeout instead of
        // stepping frames.
        Assert.True(await share.LastScreenshotWrite.WaitAsync(TimeSpan.FromSeconds(30)), "the completed level's screenshot was not written");
        world.StepSeconds(1.5f);
        var clicks = world.ClickSounds;
        world.Click(EndGame.ShareBtnTrans!);
        Assert.Equal(clicks + 1, world.ClickSounds);
        world.Step();

        var panel = world.Engine.FindObjectOfType<SharePanel>();
        Assert.NotNull(panel);
        Assert.True(panel.IsOpen);
        Assert.Equal(share.ShareSubject, panel.Subject);
        Assert.Equal(share.ShareText + " " + share.AppUrl, panel.ShareText);
        Assert.Equal(share.ScreenshotPath, panel.Request!.FilePath);
        Assert.True(File.Exists(panel.Request.FilePath));
        // The picture loads in a task too; once it ends, one more frame lets the panel take it
        // over.
        await panel.PictureLoad!.WaitAsync(TimeSpan.FromSeconds(30));
        world.Step();
        Assert.NotNull(panel.Picture);
        Assert.Equal(string.Empty, panel.PictureMessage);
    }

    // A staged level whose run ends at once; returns when the end-of-level view is up.
    private void Finish(int level, int coins, bool completed, int total = 0, HouseAdSettings? ads = null, bool dataFolder = false)
    {
        // Meant to be called once per test, because it replaces the field without disposing a
        // world already in it.
        world = new GameWorld(firstScene: ViewManager.IngameSceneName, stage: new IngameStage(testingLevel: level), ads: ads, dataFolder: dataFolder);
        world.Step();
        // With ads on, the networks get 1.2 s to have a video ready before the view decides
        // whether to offer doubling.
        if (ads is not null)
        {
            world.StepSeconds(1.2f);
        }

        world.Services.CoinManager.TotalCoins = total;
        world.Manager.PlayingGame();
        world.Step();
        // Set after the run has started, since starting a level drops the coins collected before
        // it.
        world.Services.CoinManager.CollectedCoins = coins;
        if (completed)
        {
            world.Manager.CompletedLevel();
        }
        else
        {
            world.Manager.GameOver();
        }

        // Returns on the first active frame, so the entry animations have barely begun; tests that
        // click wait 1.5 s more.
        Assert.True(world.StepUntil(() => GameWorld.IsActive(world.EndGame), 120));
    }
}

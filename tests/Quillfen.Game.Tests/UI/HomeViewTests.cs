/*
 * Tests the home screen and the lifetime of the environment pictures. Both classes start the game
 * directly on the home scene. In HomeViewTests, Settle lets the entry animations end, Press clicks
 * a button by name and Reopen swaps in a new world with a seeded store; the tests then step time
 * in small amounts to catch each stage of an animation. EnvironmentPictureTests follows the
 * pictures through weak references, to see which ones outlive the picker.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests.UI;

public sealed class HomeViewTests : IDisposable
{
    /// <summary>
    /// Not readonly, because a stored setting or an ad network has to be in place before the game
    /// starts, so some tests replace the world.
    /// </summary>
    private GameWorld world;

    public HomeViewTests() => world = new GameWorld(firstScene: ViewManager.HomeSceneName);

    public void Dispose() => world.Dispose();

    private HomeViewController Home => world.Home;

    /// <summary>
    /// The home elements slide vertically, so this one coordinate tells whether they are in place
    /// at 0 or hidden.
    /// </summary>
    private float Y(UiRect? rect) => rect!.AnchoredPosition.Y;

    /// <summary>
    /// The null case leaves the store without a saved level, and the label then falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(null, "LEVEL: 1")]
    [InlineData(7, "LEVEL: 7")]
    [InlineData(123, "LEVEL: 123")]
    public void The_level_label_shows_the_saved_level_or_1(int? saved, string label)
    {
        Reopen(store =>
        {
            if (saved is { } level)
            {
                store.SetInt(IngameManager.SAVED_LEVEL_PPK, level);
            }
        });
        Assert.Equal(label, Home.CurrentLevelTxt!.Value);
    }

    /// <summary>
    /// The case with 2 and 5 shows that values other than 0 and 1 can be stored and count as on.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true, true)]
    [InlineData(0, 1, false, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 0, false, false)]
    [InlineData(2, 5, true, true)]
    public void The_toggles_show_the_stored_sound_and_music_switches(int sound, int music, bool soundOn, bool musicOn)
    {
        Reopen(store =>
        {
            store.SetInt(SoundManager.Sound_PPK, sound);
            store.SetInt(SoundManager.Music_PPK, music);
        });
        Assert.Equal(soundOn, Home.SoundOnBtn!.ActiveSelf);
        Assert.Equal(!soundOn, Home.SoundOffBtn!.ActiveSelf);
        Assert.Equal(musicOn, Home.MusicOnBtn!.ActiveSelf);
        Assert.Equal(!musicOn, Home.MusicOffBtn!.ActiveSelf);
    }

    [Fact]
    public void Showing_slides_the_bar_down_grows_title_and_play_and_brings_the_buttons_up_a_tenth_apart()
    {
        // On the first frame the bar is still close to its hidden place and the play button has
        // almost no size.
        world.Step();
        Assert.True(GameWorld.IsActive(Home));
        Assert.True(Y(Home.TopBarViewTrans) > 390f);
        Assert.True(Home.PlayBtnTrans!.LocalScale.X < 0.05f);
        Assert.Equal(-300f, Y(Home.SettingBtnTrans));

        // The buttons start 0.1 s apart. At about 0.12 s only settings has moved, at 0.22 s skins
        // has too and at 0.32 s the reward button, each check falling just after one start and
        // before the next.
        world.StepSeconds(0.12f);
        Assert.True(Y(Home.SettingBtnTrans) > -300f);
        Assert.Equal(-300f, Y(Home.SkinBtnTrans));
        world.StepSeconds(0.1f);
        Assert.True(Y(Home.SkinBtnTrans) > -300f);
        Assert.Equal(-300f, Y(Home.RewardBtnTrans));
        world.StepSeconds(0.1f);
        Assert.True(Y(Home.RewardBtnTrans) > -300f);

        // More than a second after showing, all of them are exactly at rest.
        world.StepSeconds(0.8f);
        Assert.Equal(0f, Y(Home.TopBarViewTrans));
        Assert.Equal(0f, Y(Home.SettingBtnTrans));
        Assert.Equal(0f, Y(Home.SkinBtnTrans));
        Assert.Equal(0f, Y(Home.RewardBtnTrans));
        Assert.Equal(new Vector3(1f, 1f, 0f), Home.PlayBtnTrans.LocalScale);
        Assert.Equal(new Vector3(1f, 1f, 0f), Home.GameNameTrans!.LocalScale);
        Assert.False(Home.EnvironmentViewControl!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_coin_total_follows_the_wallet_every_frame()
    {
        world.Step();
        world.Services.CoinManager.AddTotalCoins(42);
        world.Step();
        Assert.Equal("42", Home.TotalCoinsTxt!.Value);
        // Setting the property must show just as the adding method did, since the label follows
        // the value itself.
        world.Services.CoinManager.TotalCoins = 7;
        world.Step();
        Assert.Equal("7", Home.TotalCoinsTxt.Value);
    }

    public static TheoryData<string> PanelButtons => new() { "PlayBtn", "RewardBtn", "SettingBtn" };

    /// <summary>
    /// All three buttons clear the screen in the same order and differ only in the last wait and in
    /// what they open.
    /// </summary>
    [Theory]
    [MemberData(nameof(PanelButtons))]
    public void A_panel_button_clears_the_home_elements_then_opens_its_panel(string handler)
    {
        Settle();
        var daily = Home.DailyRewardViewControl!;
        var environment = Home.EnvironmentViewControl!;
        var settings = Home.SettingBtnsViewTrans!;
        var clicks = world.ClickSounds;
        // Switched on by hand, so that the moment the reward panel turns it off can be seen.
        Home.Warning!.SetActive(true);

        Press(handler);

        Assert.Equal(clicks + 1, world.ClickSounds);
        // The daily panel's object is switched on at the click, long before its black panel shows;
        // the other buttons leave it off.
        Assert.Equal(handler == "RewardBtn", daily.SceneObject.ActiveSelf);
        Assert.Equal(HomeViewController.SettingsParkedX, settings.AnchoredPosition.X);
        // The title and the play button shrink first, while the bottom row has yet to move.
        world.Step();
        Assert.True(Home.GameNameTrans!.LocalScale.X < 1f);
        Assert.True(Home.PlayBtnTrans!.LocalScale.X < 1f);
        Assert.Equal(0f, Y(Home.SettingBtnTrans));

        // The row leaves as it came, 0.1 s apart: settings, then skins, then reward.
        world.StepSeconds(0.1f);
        Assert.True(Y(Home.SettingBtnTrans) < 0f);
        Assert.Equal(0f, Y(Home.SkinBtnTrans));
        world.StepSeconds(0.1f);
        Assert.True(Y(Home.SkinBtnTrans) < 0f);
        Assert.Equal(0f, Y(Home.RewardBtnTrans));
        world.StepSeconds(0.1f);
        Assert.True(Y(Home.RewardBtnTrans) < 0f);

        // The final wait: 0.3 s for play, 0.5 s for the two others.
        var finalWait = handler == "PlayBtn" ? 0.3f : 0.5f;
        // Brackets the opening. For play it is due at 0.3 + 0.3 = 0.6 s: this step ends near 0.57
        // s with nothing open, and the next 0.07 s leads to about 0.64 s. For the others it is due
        // at 0.8 s.
        world.StepSeconds(finalWait - 0.05f);
        Assert.False(environment.SceneObject.ActiveSelf);
        Assert.Equal(HomeViewController.SettingsParkedX, settings.AnchoredPosition.X);
        Assert.True(Home.Warning.ActiveSelf);
        world.StepSeconds(0.07f);
        switch (handler)
        {
            case "PlayBtn":
                Assert.True(GameWorld.IsActive(environment));
                break;
            case "RewardBtn":
                Assert.False(Home.Warning.ActiveSelf);
                Assert.True(daily.BlackPanel!.ActiveSelf);
                break;
            case "SettingBtn":
                // The settings panel has only begun its slide here; it reaches 0 in the time
                // stepped below.
                Assert.True(settings.AnchoredPosition.X > HomeViewController.SettingsParkedX);
                break;
        }

        // By now the row and the title are fully hidden, and the settings panel is at 0 only if
        // its own button was pressed.
        world.StepSeconds(0.6f);
        Assert.Equal(-300f, Y(Home.SettingBtnTrans));
        Assert.Equal(-300f, Y(Home.RewardBtnTrans));
        Assert.Equal(new Vector3(0f, 0f, 0f), Home.GameNameTrans.LocalScale);
        Assert.Equal(handler == "SettingBtn" ? 0f : HomeViewController.SettingsParkedX, settings.AnchoredPosition.X);
    }

    [Fact]
    public void A_second_panel_button_pressed_during_a_clearing_sequence_runs_its_own_and_both_panels_open()
    {
        Settle();
        Press("PlayBtn");
        // At 0.15 s the settings button has already begun to leave but can still be clicked.
        world.StepSeconds(0.15f);
        Press("SettingBtn");
        // Neither sequence cancels the other. Two seconds outlast the longer one, and the row
        // still ends at its hidden place although it was sent there twice.
        world.StepSeconds(2f);
        Assert.True(GameWorld.IsActive(Home.EnvironmentViewControl));
        Assert.Equal(0f, Home.SettingBtnsViewTrans!.AnchoredPosition.X);
        Assert.Equal(-300f, Y(Home.SkinBtnTrans));
    }

    [Fact]
    public void Closing_the_settings_parks_the_panel_and_the_next_opening_slides_it_in_from_there()
    {
        Settle();
        var settings = Home.SettingBtnsViewTrans!;
        Home.SettingBtn();
        world.StepSeconds(1.5f);
        Assert.Equal(0f, settings.AnchoredPosition.X);

        var clicks = world.ClickSounds;
        Home.CloseSettingViewBtn();
        Assert.Equal(clicks + 1, world.ClickSounds);
        // Closing parks the panel at once, without a slide, and leaves its object active; it is
        // hidden by position only.
        Assert.Equal(HomeViewController.SettingsParkedX, settings.AnchoredPosition.X);
        Assert.True(settings.SceneObject.ActiveSelf);
        world.StepSeconds(1f);
        Assert.Equal(new Vector3(1f, 1f, 0f), Home.GameNameTrans!.LocalScale);
        Assert.Equal(0f, Y(Home.RewardBtnTrans));
        Assert.Equal(HomeViewController.SettingsParkedX, settings.AnchoredPosition.X);

        Home.SettingBtn();
        // The slide starts at about 0.8 s, after 0.3 s for the row and 0.5 s of waiting. At 0.82 s
        // the panel must be just under way, which shows that it set off from its parked place and
        // did not jump.
        world.StepSeconds(0.82f);
        var x = settings.AnchoredPosition.X;
        Assert.InRange(x, HomeViewController.SettingsParkedX + 0.001f, -1f);
        world.StepSeconds(0.5f);
        Assert.Equal(0f, settings.AnchoredPosition.X);
    }

    [Theory]
    [InlineData("environment")]
    [InlineData("daily")]
    public void Closing_a_panel_brings_the_home_elements_back(string panel)
    {
        Settle();
        if (panel == "environment")
        {
            Home.PlayBtn();
        }
        else
        {
            Home.RewardBtn();
        }

        // Long enough for either clearing sequence, so the row is hidden before the panel is
        // closed.
        world.StepSeconds(1.5f);
        Assert.Equal(-300f, Y(Home.SkinBtnTrans));
        // What each panel's close button does after switching its panel off.
        if (panel == "environment")
        {
            Home.EnvironmentViewControl!.SceneObject.SetActive(false);
            Home.OnEnvironmentViewClose();
        }
        else
        {
            Home.DailyRewardViewControl!.SceneObject.SetActive(false);
            Home.OnDailyRewardViewClose();
        }

        world.StepSeconds(1f);
        Assert.Equal(new Vector3(1f, 1f, 0f), Home.GameNameTrans!.LocalScale);
        Assert.Equal(0f, Y(Home.SettingBtnTrans));
        Assert.Equal(0f, Y(Home.SkinBtnTrans));
        Assert.Equal(0f, Y(Home.RewardBtnTrans));
    }

    [Fact]
    public void The_toggles_flip_the_switches_and_show_the_new_state()
    {
        Settle();
        Home.ToggleSound();
        // The default passed is 1, so a missing entry would fail the check: the 0 must really have
        // been written.
        Assert.Equal(0, world.Store.GetInt(SoundManager.Sound_PPK, 1));
        Assert.False(Home.SoundOnBtn!.ActiveSelf);
        Assert.True(Home.SoundOffBtn!.ActiveSelf);
        Home.ToggleMusic();
        Assert.Equal(0, world.Store.GetInt(SoundManager.Music_PPK, 1));
        Assert.False(Home.MusicOnBtn!.ActiveSelf);
        Assert.True(Home.MusicOffBtn!.ActiveSelf);
        Home.ToggleSound();
        Assert.True(Home.SoundOnBtn.ActiveSelf);
        Assert.False(Home.SoundOffBtn.ActiveSelf);
    }

    [Fact]
    public void Rate_opens_the_store_page_and_the_share_buttons_open_their_pages()
    {
        Settle();
        var share = world.Services.ShareManager;
        Home.RateAppBtn();
        Home.TwitterShareBtn();
        Home.FacebookShareBtn();
        // The arguments of a launch are joined, so the address is found wherever it stands among
        // them. The list keeps the order of the three calls.
        var opened = world.Launcher.Launches.Select(l => string.Join(' ', l.Arguments)).ToList();
        Assert.Equal(3, opened.Count);
        Assert.Contains(share.AppUrl, opened[0]);
        Assert.Contains(share.TwitterShareAddress(), opened[1]);
        Assert.Contains(share.FacebookShareAddress(), opened[2]);
    }

    [Fact]
    public void The_skins_button_changes_scene_after_three_tenths_and_hiding_resets_the_home_elements()
    {
        Settle();
        var clicks = world.ClickSounds;
        world.Click(Home.SkinBtnTrans!);
        Assert.Equal(clicks + 1, world.ClickSounds);
        // Just short of the 0.3 s delay, so home is still the active scene.
        world.StepSeconds(0.25f);
        Assert.Equal(ViewManager.HomeSceneName, world.SceneName);
        world.StepUntilScene(ViewManager.SkinSceneName);
        Assert.False(Home.SceneObject.ActiveSelf);
        // Hiding puts the elements back to where an entry begins, so the next visit animates from
        // the start.
        Assert.Equal(HomeViewController.TopBarHiddenY, Y(Home.TopBarViewTrans));
        Assert.Equal(Vector3.Zero, Home.PlayBtnTrans!.LocalScale);
        Assert.Equal(-300f, Y(Home.SettingBtnTrans));
        Assert.Equal(-300f, Y(Home.SkinBtnTrans));
        Assert.Equal(-300f, Y(Home.RewardBtnTrans));
    }

    // The badge is decided half a second after the home elements are back.
    [Fact]
    public void The_badge_is_decided_half_a_second_after_the_view_shows()
    {
        world.Step();
        Home.Warning!.SetActive(true);
        // Falls just before the half second and the next 0.1 s just after it. The badge was
        // switched on by hand, and with no reward or video due the decision turns it off.
        world.StepSeconds(0.45f);
        Assert.True(Home.Warning.ActiveSelf);
        world.StepSeconds(0.1f);
        Assert.False(Home.Warning.ActiveSelf);
    }

    // Without a rewarded video the badge follows the open daily-reward panel only.
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Without_a_video_the_badge_shows_only_what_the_open_daily_panel_has_due(bool panelOpen, bool available, bool shown)
    {
        Settle();
        var daily = Home.DailyRewardViewControl!;
        daily.SceneObject.SetActive(panelOpen);
        // The flag is set after this frame, so that nothing the panel does on opening can
        // overwrite it.
        world.Step();
        daily.IsRewardAvailable = available;
        // Starts from the opposite of the expected state, so a call that did nothing would fail.
        Home.Warning!.SetActive(!shown);
        Home.CheckAndEnableWarning();
        Assert.Equal(shown, Home.Warning.ActiveSelf);
    }

    [Fact]
    public void A_ready_rewarded_video_shows_the_badge_whatever_the_daily_panel_says()
    {
        world.Dispose();
        // Ads are chosen when a world is built, so the one from the constructor has to go.
        world = new GameWorld(firstScene: ViewManager.HomeSceneName, ads: AdWorld.QuickAds);
        Settle();
        // The daily panel is closed, so only the ready video can account for the badge.
        Assert.False(Home.DailyRewardViewControl!.SceneObject.ActiveSelf);
        Home.CheckAndEnableWarning();
        Assert.True(Home.Warning!.ActiveSelf);

        // Opening the daily-reward panel hides it, closing the panel decides again.
        Home.RewardBtn();
        world.StepSeconds(1.5f);
        Assert.False(Home.Warning.ActiveSelf);
        // Now the panel is open with nothing due, and the video alone must still bring the badge
        // back.
        Home.DailyRewardViewControl.IsRewardAvailable = false;
        Home.CheckAndEnableWarning();
        Assert.True(Home.Warning.ActiveSelf);
    }

    /// <summary>
    /// Clicks through the event system, so the button must be in place to be hit. A name not listed
    /// here does nothing.
    /// </summary>
    private void Press(string handler)
    {
        switch (handler)
        {
            case "PlayBtn": world.Click(Home.PlayBtnTrans!); break;
            case "RewardBtn": world.Click(Home.RewardBtnTrans!); break;
            case "SettingBtn": world.Click(Home.SettingBtnTrans!); break;
        }
    }

    /// <summary>
    /// The first frame shows the view and 1.2 s outlast its entry animations, so the buttons are at
    /// rest and can be clicked.
    /// </summary>
    private void Settle()
    {
        world.Step();
        world.StepSeconds(1.2f);
    }

    /// <summary>
    /// Disposes the old world before the field is replaced. The seed runs as the new game is built,
    /// and one frame brings the view up; the animations are left running.
    /// </summary>
    private void Reopen(Action<PreferenceStore> seed)
    {
        world.Dispose();
        world = new GameWorld(firstScene: ViewManager.HomeSceneName, seedStore: seed);
        world.Step();
    }
}

/// <summary>The environments' pictures are held only while the home screen may show them.</summary>
public sealed class EnvironmentPictureTests : IDisposable
{
    private readonly GameWorld world = new(firstScene: ViewManager.HomeSceneName);

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_open_picker_shows_each_environments_picture_and_a_level_holds_none_of_them()
    {
        var home = world.Views.HomeViewController;
        world.StepSeconds(1f);
        home.PlayBtn();
        Assert.True(world.StepUntil(() => GameWorld.IsActive(home.EnvironmentViewControl)), "the picker never opened");
        // The same card objects are looked at in the picker, during the level and again back home.
        var cards = new List<EnvironmentItemController>();
        home.EnvironmentViewControl!.SceneObject.GetComponentsInChildren(cards);
        Assert.Equal(Environments.Count, cards.Count);
        var pictures = ShownPictures(cards);

        // The first card is chosen, so the first weak reference is the one expected to survive.
        cards[0].SelectBtn();
        world.StepUntilScene(ViewManager.IngameSceneName);
        Assert.All(cards, card => Assert.Null(card.Background));

        // Only the loading screen's picture of the chosen environment is kept, for the next visit.
        GC.Collect();
        // Finalizers run between the two collections, so the second can also free what only they
        // were still holding.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(1, pictures.Count(p => p.TryGetTarget(out _)));
        // Being the single survivor is not enough: it must be the very picture the loading screen
        // holds.
        Assert.True(pictures[0].TryGetTarget(out var chosen) && ReferenceEquals(chosen, SceneLoader.BackgroundSprite));

        // Back home, the picker shows them all again, painted anew.
        world.Views.LoadScene(ViewManager.HomeSceneName, 0f);
        world.StepUntilScene(ViewManager.HomeSceneName);
        world.StepSeconds(1f);
        home.PlayBtn();
        Assert.True(world.StepUntil(() => GameWorld.IsActive(home.EnvironmentViewControl)), "the picker never opened again");
        // The same instance is expected, not an equal one, so each card shares the picture that
        // Environments hands out.
        Assert.All(cards, card => Assert.Same(Environments.Picture(card.PlatformType), card.Background));
    }

    // Apart, so that no reference to a picture is left in this test's own frame.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference<Sprite>> ShownPictures(List<EnvironmentItemController> cards)
    {
        // Weak references let the pictures be collected; their order follows the cards, so the
        // indices match.
        var pictures = new List<WeakReference<Sprite>>();
        foreach (var card in cards)
        {
            Assert.Same(Environments.Picture(card.PlatformType), card.Background);
            pictures.Add(new WeakReference<Sprite>(card.Background!));
        }

        return pictures;
    }
}

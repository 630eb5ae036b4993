/*
 * Lays out the game's screens at a range of window sizes and checks that what is shown fits and
 * does not collide. A test brings a screen up through the game's own calls, steps until its
 * animations have ended and passes the root object to AssertFits. That walks the tree with
 * Collect, which sorts what it finds into items and button labels, then checks both lists against
 * the window and the safe column and the items against one another and the banner. The waits
 * matter, since a rectangle measured in mid-animation would be judged at a passing position.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests.UI;

/// <summary>
/// Every screen, with the banner shown and once its animations have settled, at phone-shaped, landscape,
/// tall, square and small windows: each shown button and text lies inside the window and the safe column, and
/// no two of them (nor one and the banner) overlap.
/// </summary>
public sealed class ScreenLayoutTests
{
    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 720, 1280 }, { 1280, 720 }, { 1280, 800 }, { 400, 700 }, { 1080, 2400 }, { 900, 900 }, { 270, 480 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_home_screen_and_its_settings_panel_fit(int width, int height)
    {
        // The seeded total gives the coin counter six digits to find room for.
        using var world = new GameWorld(width: width, height: height, seedStore: s => s.SetInt(CoinManager.PPK_TOTALCOINS, 123456), ads: AdWorld.QuickAds);
        world.StepUntilScene(ViewManager.HomeSceneName);
        // The banner network asks for its first banner five seconds in.
        world.StepSeconds(7f);
        // Guards the test itself: with no banner up, the overlap check would have nothing along
        // the bottom to compare with.
        Assert.True(BannerClearance.BottomBannerPixels(world.Engine) > 0f);
        var home = world.Home;
        AssertFits(world, home.SceneObject);

        home.SettingBtn();
        world.StepSeconds(1.6f);
        AssertFits(world, home.SettingBtnsViewTrans!.SceneObject);
        AssertFits(world, home.TopBarViewTrans!.SceneObject);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_environment_picker_the_daily_reward_and_the_share_sheet_fit(int width, int height)
    {
        using var world = new GameWorld(width: width, height: height, seedStore: s => s.SetInt(CoinManager.PPK_TOTALCOINS, 123456), ads: AdWorld.QuickAds);
        world.StepUntilScene(ViewManager.HomeSceneName);
        world.StepSeconds(7f);
        Assert.True(BannerClearance.BottomBannerPixels(world.Engine) > 0f);
        var home = world.Home;

        home.PlayBtn();
        world.StepSeconds(1.5f);
        // Confirms that the press opened the picker, so the rectangles measured next are those of
        // a shown view.
        Assert.True(GameWorld.IsActive(home.EnvironmentViewControl));
        AssertFits(world, home.EnvironmentViewControl!.SceneObject);
        // Each panel is closed and given time to leave before the next button is pressed, so the
        // next one opens from the bare home screen.
        home.EnvironmentViewControl.CloseBtn();
        world.StepSeconds(1.5f);

        home.RewardBtn();
        world.StepSeconds(1.5f);
        Assert.True(GameWorld.IsActive(home.DailyRewardViewControl));
        AssertFits(world, home.DailyRewardViewControl!.SceneObject);
        home.DailyRewardViewControl.CloseBtn();
        world.StepSeconds(1.5f);

        home.NativeShareBtn();
        world.StepSeconds(1.5f);
        var sheet = world.Engine.FindObjectOfType<SharePanel>();
        Assert.True(GameWorld.IsActive(sheet));
        AssertFits(world, sheet!.SceneObject);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_skin_and_loading_screens_fit(int width, int height)
    {
        using var world = new GameWorld(width: width, height: height, seedStore: s => s.SetInt(CoinManager.PPK_TOTALCOINS, 123456), ads: AdWorld.QuickAds);
        world.StepUntilScene(ViewManager.HomeSceneName);
        world.StepSeconds(7f);
        Assert.True(BannerClearance.BottomBannerPixels(world.Engine) > 0f);

        world.Views.LoadScene(ViewManager.SkinSceneName, 0f);
        world.StepUntilScene(ViewManager.LoadingSceneName);
        // The loading scene is only passing through: its load starts about 0.6 s in, so 0.3 s
        // measures it while it is still up.
        world.StepSeconds(0.3f);
        AssertFits(world, world.Views.LoadingViewController.SceneObject);
        world.StepUntilScene(ViewManager.SkinSceneName);
        world.StepSeconds(1.5f);
        AssertFits(world, world.Views.SkinViewController.SceneObject);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_playing_revive_end_and_pause_screens_fit(int width, int height)
    {
        using var world = new GameWorld(firstScene: ViewManager.IngameSceneName, width: width, height: height, stage: new IngameStage(testingLevel: 888), ads: AdWorld.QuickAds);
        world.Step();
        world.StepSeconds(7f);
        Assert.True(BannerClearance.BottomBannerPixels(world.Engine) > 0f);
        world.Manager.PlayingGame();
        world.StepSeconds(1.2f);
        AssertFits(world, world.Playing.SceneObject);

        // Checked before the revive view is requested, so that missing ad stock shows up here and
        // not as a layout failure.
        Assert.True(world.Services.AdManager.IsRewardedVideoAdReady());
        world.Manager.Revive();
        world.StepSeconds(2.2f);
        AssertFits(world, world.Revive.SceneObject);
        AssertCoversWindow(world, GameWorld.Find(world.Revive.SceneObject, "Dim")!);

        var pause = world.Engine.FindObjectOfType<PauseViewController>()!;
        // The pause overlay is measured on top of the revive view, and Resume then lets the run go
        // on to its end view.
        world.Engine.RequestPause();
        world.Step(3);
        AssertFits(world, pause.Overlay!);
        AssertCoversWindow(world, GameWorld.Find(pause.Overlay!, "Dim")!);
        pause.Resume();

        // Set before the revive view closes, so the end view is laid out with long numbers.
        world.Services.CoinManager.CollectedCoins = 9999;
        world.Services.CoinManager.TotalCoins = 123456;
        world.Revive.CloseReviveViewBtn();
        world.StepSeconds(2.5f);
        // Collect skips inactive objects, so without this check a hidden button would simply go
        // unmeasured.
        Assert.True(world.EndGame.DoubleCoinsButton!.ActiveSelf);
        AssertFits(world, world.EndGame.SceneObject);
    }

    // Dimming layers darken the whole window, not only the safe column.
    private static void AssertCoversWindow(GameWorld world, SceneObject dim)
    {
        var r = dim.GetComponent<UiRect>()!.ScreenRect;
        // Rounding to whole pixels absorbs float error from scaling: a width of 539.9998 counts as
        // 540.
        Assert.Equal(new PixelRect(0f, 0f, world.Engine.Screen.Width, world.Engine.Screen.Height), new PixelRect(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height)));
    }

    /// <summary>
    /// Judges only what lies below the given root, plus the banner. Half a pixel of tolerance is
    /// allowed throughout for rounding in the layout.
    /// </summary>
    private static void AssertFits(GameWorld world, SceneObject root)
    {
        var screen = new PixelRect(0f, 0f, world.Engine.Screen.Width, world.Engine.Screen.Height);
        var items = new List<(string Name, PixelRect Rect)>();
        var labels = new List<(string Name, PixelRect Rect)>();
        var safe = EventSystem.Get(world.Engine).Canvases[0].SafeArea;
        Collect(root, items, labels, safe);

        // What the safe column clips away entirely is parked off screen on purpose (the settings panel at −700).
        items.RemoveAll(item => item.Rect.Right <= safe.Left + 0.5f || item.Rect.Left >= safe.Right - 0.5f);
        // Only what lies wholly beyond a side is dropped. An item that is partly cut off stays in
        // and fails the safe column check below.
        labels.RemoveAll(item => item.Rect.Right <= safe.Left + 0.5f || item.Rect.Left >= safe.Right - 0.5f);
        // An empty list would pass the loops below without testing anything.
        Assert.NotEmpty(items);
        foreach (var (name, r) in items.Concat(labels))
        {
            Assert.True(r.Left >= screen.Left - 0.5f && r.Right <= screen.Right + 0.5f && r.Top >= screen.Top - 0.5f && r.Bottom <= screen.Bottom + 0.5f, $"{name} {r} runs off the {screen.Width}×{screen.Height} window");
            // Only the sides are compared with the safe column; top and bottom are held to the
            // window alone.
            Assert.True(r.Left >= safe.Left - 0.5f && r.Right <= safe.Right + 0.5f, $"{name} {r} leaves the safe column {safe}");
        }

        // A banner ad along the bottom covers what lies under it: nothing may.
        if (HouseAdRuntime.Find(world.Engine) is { } ads)
        {
            foreach (var strip in ads.Display.Strips)
            {
                var r = strip.Rect;
                // Strip rectangles are fractions of the window: a Y of 0.9 in a 960 pixel window
                // becomes 864. They join after the fit checks, so a banner is tested for overlap
                // but not against the safe column.
                items.Add(("banner", new PixelRect(r.X * screen.Width, r.Y * screen.Height, r.Width * screen.Width, r.Height * screen.Height)));
            }
        }

        for (var i = 0; i < items.Count; i++)
        {
            // Starting at i + 1 compares each pair once and keeps an item from meeting itself.
            // Labels are left out, because they lie on their own buttons by design.
            for (var j = i + 1; j < items.Count; j++)
            {
                var a = items[i].Rect;
                var b = items[j].Rect;
                // The rectangles must share more than half a pixel on both axes. With one ending
                // at 100, a neighbour starting at 99.6 passes, and one starting at 99 collides if
                // their heights meet as well.
                var overlap = a.Left < b.Right - 0.5f && b.Left < a.Right - 0.5f && a.Top < b.Bottom - 0.5f && b.Top < a.Bottom - 0.5f;
                Assert.False(overlap, $"{items[i].Name} {a} overlaps {items[j].Name} {b}");
            }
        }
    }

    // The shown buttons and the shown texts that are not part of a button; a button's own texts and icons
    // go to the labels, checked against the window only. What scrolls (the cards of a row) is judged by the
    // part the safe column shows of it, as the column clips its drawing and its clicks: the next card
    // peeking in at the edge is meant.
    private static void Collect(SceneObject o, List<(string, PixelRect)> items, List<(string, PixelRect)> labels, PixelRect safe, bool insideButton = false, bool scrolling = false)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var rect = o.GetComponent<UiRect>();
        // A zero scale hides the whole branch, since children take on their parent's scale, so the
        // walk stops here.
        if (rect is not null && (rect.LocalScale.X == 0f || rect.LocalScale.Y == 0f))
        {
            return;
        }

        var isButton = o.GetComponent<Button>() is not null;
        var text = o.GetComponent<Text>();
        // A card from 400 to 700 in a column ending at 540 is judged as 400 to 540. One wholly
        // outside becomes empty and is passed over.
        var shown = rect is null ? default : scrolling ? rect.GetScreenRect().Intersect(safe) : rect.GetScreenRect();
        if (rect is not null && !shown.IsEmpty && ((isButton && !insideButton) || (text is { Length: > 0 } && !insideButton)))
        {
            items.Add((o.Name, shown));
        }
        else if (rect is not null && !shown.IsEmpty && insideButton && (text is { Length: > 0 } || o.GetComponent<IconImage>() is not null))
        {
            labels.Add((o.Name, shown));
        }

        // Set after the object itself was judged, so a scroll view counts with its full rectangle
        // and only its descendants are clipped. The flag is passed by value and does not reach
        // siblings.
        scrolling |= o.GetComponent<ScrollView>() is not null;
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            Collect(o.Transform.GetChild(i).SceneObject, items, labels, safe, insideButton || isButton, scrolling);
        }
    }
}

/*
 * Presses Escape, Enter and Space on the home, skin and environment picker screens and checks that
 * they act like the button a player would click there, or do nothing when no button applies. The
 * constructor steps a fresh world to the home scene and lets 1.2 s pass, so each test starts from
 * a home screen at rest. Results are read from active flags, positions, scales and the loader's
 * target scene, and the click sound count tells whether a key went through as a button press.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests.UI;

public sealed class KeyboardShortcutsTests : IDisposable
{
    private readonly GameWorld world = new();

    public KeyboardShortcutsTests()
    {
        world.StepUntilScene(ViewManager.HomeSceneName);
        world.StepSeconds(1.2f);
    }

    public void Dispose() => world.Dispose();

    private HomeViewController Home => world.Home;

    [Fact]
    public void Escape_on_the_bare_home_screen_opens_and_closes_nothing()
    {
        // An unchanged count after the key shows that no button was triggered, even one whose
        // effect would be invisible.
        var clicks = world.ClickSounds;
        world.Runner.PressKey(Key.Escape);
        world.StepSeconds(1.5f);
        Assert.Equal(clicks, world.ClickSounds);
        Assert.Equal(ViewManager.HomeSceneName, world.SceneName);
        Assert.False(Home.EnvironmentViewControl!.SceneObject.ActiveSelf);
        Assert.False(Home.DailyRewardViewControl!.SceneObject.ActiveSelf);
        // The resting layout: settings buttons at their parked position and the play button at
        // full scale.
        Assert.Equal(HomeViewController.SettingsParkedX, Home.SettingBtnsViewTrans!.AnchoredPosition.X);
        Assert.Equal(new Vector3(1f, 1f, 0f), Home.PlayBtnTrans!.LocalScale);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("environment")]
    [InlineData("daily")]
    public void Escape_closes_the_open_panel_like_its_close_button(string panel)
    {
        switch (panel)
        {
            case "settings": Home.SettingBtn(); break;
            case "environment": Home.PlayBtn(); break;
            default: Home.RewardBtn(); break;
        }

        world.StepSeconds(1.5f);
        // Counted only after the panel has opened, so a sound from opening it cannot pass for the
        // one that Escape must add.
        var clicks = world.ClickSounds;
        world.Runner.PressKey(Key.Escape);
        // No step separates the key from these checks, so the panel must be closed by the time
        // PressKey returns. The play and reward buttons get another second to come back.
        Assert.Equal(clicks + 1, world.ClickSounds);
        Assert.False(Home.EnvironmentViewControl!.SceneObject.ActiveSelf);
        Assert.False(Home.DailyRewardViewControl!.SceneObject.ActiveSelf);
        Assert.Equal(HomeViewController.SettingsParkedX, Home.SettingBtnsViewTrans!.AnchoredPosition.X);
        world.StepSeconds(1f);
        Assert.Equal(new Vector3(1f, 1f, 0f), Home.PlayBtnTrans!.LocalScale);
        Assert.Equal(0f, Home.RewardBtnTrans!.AnchoredPosition.Y);
    }

    [Fact]
    public void Escape_on_the_skin_screen_goes_back_home()
    {
        Home.SkinBtn();
        world.StepUntilScene(ViewManager.SkinSceneName);
        world.StepSeconds(1f);
        Assert.Equal(ViewManager.SkinSceneName, world.SceneName);

        var clicks = world.ClickSounds;
        world.Runner.PressKey(Key.Escape);
        Assert.Equal(clicks + 1, world.ClickSounds);
        world.StepUntilScene(ViewManager.HomeSceneName);
        Assert.True(GameWorld.IsActive(world.Home));
        Assert.False(GameWorld.IsActive(world.Views.SkinViewController));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_press_the_play_button_shown_and_nothing_while_a_panel_is_open(Key key)
    {
        Home.SettingBtn();
        world.StepSeconds(1.5f);
        // With the settings open the key must not reach the play button, which would bring up the
        // environment picker. The same key after closing the settings does open it, so the first
        // result is not just a dead key.
        world.Runner.PressKey(key);
        world.StepSeconds(1f);
        Assert.False(Home.EnvironmentViewControl!.SceneObject.ActiveSelf);
        Home.CloseSettingViewBtn();
        world.StepSeconds(1f);

        world.Runner.PressKey(key);
        world.StepSeconds(1f);
        Assert.True(GameWorld.IsActive(Home.EnvironmentViewControl));
    }

    [Fact]
    public void Enter_in_the_environment_picker_plays_the_middle_card_unless_it_is_locked()
    {
        Home.PlayBtn();
        world.StepSeconds(1.5f);
        // The horizontal offset of Content decides which card is in the middle: 0 for the first,
        // minus one card width plus one spacing for the second.
        var content = GameWorld.Find(Home.EnvironmentViewControl!.SceneObject, "Content")!.GetComponent<UiRect>()!;
        var step = EnvironmentViewBuilder.CardWidth + EnvironmentViewBuilder.CardSpacing;

        // The second card (a price, no coins) is locked: its play button lies under the lock.
        content.AnchoredPosition = new Vector2(-step, 0f);
        world.Step();
        world.Runner.PressKey(Key.Enter);
        world.StepSeconds(0.5f);
        Assert.Equal(string.Empty, SceneLoader.TargetScene);

        // Back at offset 0 the first card is in the middle, and Enter starts loading a run on the
        // GREEN platforms.
        content.AnchoredPosition = Vector2.Zero;
        world.Step();
        world.Runner.PressKey(Key.Enter);
        world.StepSeconds(0.4f);
        Assert.Equal(ViewManager.IngameSceneName, SceneLoader.TargetScene);
        Assert.Equal(PlatformType.GREEN, IngameManager.PlatformType);
    }

    [Fact]
    public void Escape_with_the_share_sheet_open_closes_only_the_sheet()
    {
        Home.SettingBtn();
        world.StepSeconds(1.5f);
        world.Click(GameWorld.FindButton(Home.SettingBtnsViewTrans!, "ShareBtn"));
        world.Step();
        var sheet = world.Engine.FindObjectOfType<SharePanel>()!;
        Assert.True(sheet.IsOpen);
        world.Runner.PressKey(Key.Escape);
        Assert.False(sheet.IsOpen);
        // An X of 0 is the open position of the settings buttons, so the same key press did not go
        // on to close them as well.
        Assert.Equal(0f, Home.SettingBtnsViewTrans!.AnchoredPosition.X);
    }
}

/*
 * Tests what the character's contacts lead to: traps, landings, falls, items, the finish and the
 * revive that may follow. Helpers build a playing world and place traps or platforms by hand, then
 * the tests either let the character run or press a key to switch lanes. A contact while running
 * and one at a landing are separate cases with different sounds and effects, so most tests check
 * state, audio and effects together. Many stop at the first frame in which the character is no
 * longer living, then step a little further to see whether the body was released to physics.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class PlayerCollisionTests
{
    /// <summary>
    /// Each upper bound is the value plus one, giving ranges of a single step. With speed 0 the
    /// character stays at the origin, so objects placed there or in a side lane meet it
    /// predictably. The caller disposes the world.
    /// </summary>
    private static IngameWorld Running(int speed = 10, int points = 10, bool rewardedVideo = false)
    {
        var levels = new List<LevelConfig> { new(1, int.MaxValue, speed, speed + 1, points, points + 1, [LevelData.Pack(6)]) };
        var world = new IngameWorld(levels: levels, rewardedVideo: rewardedVideo);
        world.StepUntilPlaying();
        return world;
    }

    /// <summary>
    /// The copy goes straight into the scene as a root instead of being drawn from the pool, which
    /// is why the revive tests search the scene's roots to switch traps off.
    /// </summary>
    private static ObstacleController PlaceTrap(IngameWorld world, ObstacleType type, Vector3 position)
    {
        var trap = world.Engine.Instantiate(world.Pool.FindObstacleTemplate(type)!, position, Quaternion.Identity);
        // Traps without a ThornMover skip this call.
        trap.SceneObject.GetComponent<ThornMover>()?.DisableColliders(true);
        return trap;
    }

    private static PlatformController PlacePlatform(IngameWorld world, Vector3 position)
    {
        var platform = world.Pool.GetPlatformControl(PlatformType.GREEN, PlatformSize.BIG);
        platform.Transform.Position = position;
        platform.SceneObject.SetActive(true);
        return platform;
    }

    private static string Clip(Func<SoundManager, SoundClip> pick) => pick(ServicesManager.Require().SoundManager).AudioClip!.Name;

    /// <summary>
    /// PlayerFlipped, the landing sound, is in the list as well, so a count of zero also rules out
    /// a successful landing.
    /// </summary>
    private static readonly Func<SoundManager, SoundClip>[] DeathSounds =
    [
        s => s.PlayerBurned, s => s.PlayerFreezed, s => s.PlayerExploded, s => s.PlayerFalled, s => s.PlayerFlipped,
    ];

    private static int DeathSoundsPlayed(IngameWorld world) => DeathSounds.Sum(pick => world.Audio.Count(AudioEventKind.PlayOneShot, Clip(pick)));

    /// <summary>
    /// Reads the visible signs of a death as one tuple, so a test can compare them together. Ice
    /// needs both the cube and its dust, Burned is judged by the material's colour, and Hidden
    /// means the mesh's own object is off.
    /// </summary>
    private static (bool Ice, bool Smoke, bool Burned, bool Hidden, bool Burst) Effects(PlayerController player) => (
        player.IceCube!.ActiveSelf && player.IceDust!.SceneObject.ActiveSelf,
        player.SmokeParticle!.SceneObject.ActiveSelf,
        player.MeshRenderer!.Material.Color == player.BurnedColor,
        !player.MeshRenderer.SceneObject.ActiveSelf,
        player.CubeExplode!.SceneObject.ActiveSelf);

    /// <summary>
    /// After the sound come the expected ice, smoke, burned, hidden and burst flags, in the order
    /// in which Effects returns them.
    /// </summary>
    public static TheoryData<ObstacleType, string, bool, bool, bool, bool, bool> RunIntoTraps => new()
    {
        { ObstacleType.ICE_TRAP, "freezed", true, false, false, false, false },
        { ObstacleType.FIRE_TRAP, "burned", false, true, true, false, false },
        { ObstacleType.STATIC_THORN_TRAP, "exploded", false, false, false, true, true },
        { ObstacleType.MOVING_THORN_TRAP, "exploded", false, false, false, true, true },
    };

    [Theory]
    [MemberData(nameof(RunIntoTraps))]
    public void Running_into_a_trap_kills_with_its_sound_and_effect(ObstacleType type, string sound, bool ice, bool smoke, bool burned, bool hidden, bool burst)
    {
        using var world = Running();
        PlaceTrap(world, type, new Vector3(0f, 0.01f, 4f));
        // Allows three seconds to reach the trap 4 units ahead; the result is asserted so that a
        // missed trap fails here.
        Assert.True(world.Runner.StepUntil(() => world.Player.PlayerState != PlayerState.Player_Living, 180));

        Assert.Equal(PlayerState.Player_Died, world.Player.PlayerState);
        Assert.Equal(IngameState.Ingame_GameOver, world.Manager.IngameState);
        Assert.Equal((ice, smoke, burned, hidden, burst), Effects(world.Player));
        var expected = sound switch
        {
            "freezed" => Clip(s => s.PlayerFreezed),
            "burned" => Clip(s => s.PlayerBurned),
            _ => Clip(s => s.PlayerExploded),
        };
        Assert.Equal(1, world.Audio.Count(AudioEventKind.PlayOneShot, expected));
        // Together with the count above, this shows that the expected sound was the only one from
        // the list.
        Assert.Equal(1, DeathSoundsPlayed(world));
        // The body stays kinematic after a trap, whereas a fall releases it.
        Assert.True(world.Player.Rigid!.IsKinematic);
    }

    /// <summary>
    /// These differ from the running cases in one row: landing on a moving thorn trap kills without
    /// hiding the character or showing a burst.
    /// </summary>
    public static TheoryData<ObstacleType, bool, bool, bool, bool, bool> LandOnTraps => new()
    {
        { ObstacleType.ICE_TRAP, true, false, false, false, false },
        { ObstacleType.FIRE_TRAP, false, true, true, false, false },
        { ObstacleType.STATIC_THORN_TRAP, false, false, false, true, true },
        { ObstacleType.MOVING_THORN_TRAP, false, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(LandOnTraps))]
    public void Landing_on_a_trap_kills_silently_with_the_landing_effect(ObstacleType type, bool ice, bool smoke, bool burned, bool hidden, bool burst)
    {
        using var world = Running(speed: 0);
        // A platform lies under the landing point, so the death comes from the trap and not from a
        // missed landing.
        PlacePlatform(world, new Vector3(6f, 0f, 0f));
        PlaceTrap(world, type, new Vector3(6f, 0.01f, 0f));
        world.Runner.KeyDown(Key.Right);
        Assert.True(world.Runner.StepUntil(() => world.Player.PlayerState != PlayerState.Player_Living, 60));

        Assert.Equal(PlayerState.Player_Died, world.Player.PlayerState);
        Assert.Equal((ice, smoke, burned, hidden, burst), Effects(world.Player));
        Assert.Equal(0, DeathSoundsPlayed(world));
        // A fatal landing is not remembered, so the saved position is still the origin although a
        // platform was there.
        Assert.Equal(Vector3.Zero, world.Player.SavedLastPos);
        // A fall releases the body within three frames, so five are enough to show that this death
        // was not treated as one.
        world.Step(5);
        Assert.True(world.Player.Rigid!.IsKinematic);
    }

    [Theory]
    [InlineData(ObstacleType.ICE_TRAP, ObstacleType.FIRE_TRAP)]
    [InlineData(ObstacleType.FIRE_TRAP, ObstacleType.ICE_TRAP)]
    public void Of_two_traps_touching_the_character_the_first_collider_decides(ObstacleType first, ObstacleType second)
    {
        using var world = Running(speed: 0);
        PlaceTrap(world, first, new Vector3(0f, 0.01f, 0f));
        // Both traps touch the character in the same frame. The second is placed later and 0.2
        // further on, and swapping the types shows that placement, not the kind of trap, decides.
        PlaceTrap(world, second, new Vector3(0f, 0.01f, 0.2f));
        world.Step();

        Assert.Equal(PlayerState.Player_Died, world.Player.PlayerState);
        var (ice, smoke, burned, _, _) = Effects(world.Player);
        Assert.Equal(first == ObstacleType.ICE_TRAP, ice);
        Assert.Equal(first == ObstacleType.FIRE_TRAP, smoke && burned);
        Assert.Equal(1, DeathSoundsPlayed(world));
    }

    [Fact]
    public void A_level_completed_during_a_switch_leaves_the_landing_check_nothing_to_do()
    {
        using var world = Running(speed: 0);
        var finish = world.Pool.GetFinishedPlatformControl(PlatformType.GREEN);
        // The finish stands in the right lane with no ordinary platform, so a landing check that
        // still ran would have something to get wrong.
        finish.Transform.Position = new Vector3(6f, 0f, 0f);
        finish.SceneObject.SetActive(true);
        world.Runner.KeyDown(Key.Right);
        Assert.True(world.Runner.StepUntil(() => world.Player.PlayerState != PlayerState.Player_Living, 60), "the finish was never reached");
        Assert.Equal(PlayerState.Player_CompletedLevel, world.Player.PlayerState);
        // Guards the test's own premise: if the arc had already ended, the rest would prove
        // nothing about an interrupted switch.
        Assert.True(world.Player.IsFlipping, "the finish should be met before the arc ends");

        // Half a second lets the arc run out, so a late landing would by now have left a sound, a
        // square or a counted platform.
        world.Step(30);
        Assert.Equal(PlayerState.Player_CompletedLevel, world.Player.PlayerState);
        Assert.Equal(0, world.Audio.Count(AudioEventKind.PlayOneShot, Clip(s => s.PlayerFlipped)));
        Assert.Equal(0, DeathSoundsPlayed(world));
        Assert.DoesNotContain(world.Effects.ListFadingSquareControl, square => square.SceneObject.ActiveSelf);
        Assert.Equal(0, world.Manager.CurrentPassedPlatform);
        Assert.True(world.Player.Rigid!.IsKinematic);
        Assert.Equal(IngameState.Ingame_CompletedLevel, world.Manager.IngameState);
    }

    [Fact]
    public async Task A_death_writes_the_screenshot_for_sharing()
    {
        var levels = new List<LevelConfig> { new(1, int.MaxValue, 10, 11, 10, 11, [LevelData.Pack(6)]) };
        // Asks for a data folder, because the screenshot is written to a real file under
        // world.Folder.
        using var world = new IngameWorld(levels: levels, dataFolder: true);
        world.StepUntilPlaying();
        var share = ServicesManager.Require().ShareManager;
        PlaceTrap(world, ObstacleType.STATIC_THORN_TRAP, new Vector3(0f, 0.01f, 0f));
        world.Step(2);

        Assert.Equal(PlayerState.Player_Died, world.Player.PlayerState);
        Assert.NotNull(share.LastScreenshotWrite);
        // The write finishes in the background, so the test awaits it, for 30 seconds at most,
        // before looking at the file. A result of false also fails.
        Assert.True(await share.LastScreenshotWrite.WaitAsync(TimeSpan.FromSeconds(30)), "the screenshot write failed");
        var expected = Path.Combine(world.Folder, "screenshot.png");
        Assert.Equal(expected, share.ScreenshotPath);
        Assert.True(new FileInfo(expected).Length > 8);
    }

    [Fact]
    public void Landing_on_the_next_platform_counts_it_remembers_it_and_marks_the_spot()
    {
        using var world = Running(speed: 0);
        // The platform is centred at Z 1 while the character lands near Z 0, which keeps the two
        // positions apart: the saved one is the platform's, and the square marks where the
        // character stands.
        var platform = PlacePlatform(world, new Vector3(-6f, 0f, 1f));
        world.Runner.KeyDown(Key.Left);
        Assert.True(world.Runner.StepUntil(() => !world.Player.IsFlipping, 60));

        Assert.Equal(PlayerState.Player_Living, world.Player.PlayerState);
        Assert.Equal(1, world.Manager.CurrentPassedPlatform);
        Assert.Equal(platform.Transform.Position, world.Player.SavedLastPos);
        Assert.Equal(1, world.Audio.Count(AudioEventKind.PlayOneShot, Clip(s => s.PlayerFlipped)));
        var square = Assert.Single(world.Effects.ListFadingSquareControl);
        Assert.True(square.SceneObject.ActiveSelf);
        Assert.Equal(world.PlayerPosition, square.Transform.Position);
    }

    [Fact]
    public void Missing_the_platform_at_landing_is_a_silent_fall()
    {
        using var world = Running(speed: 0);
        // Nothing has been placed in the left lane, so the switch ends over empty space.
        world.Runner.KeyDown(Key.Left);
        Assert.True(world.Runner.StepUntil(() => world.Player.PlayerState != PlayerState.Player_Living, 60));
        Assert.Equal(0, DeathSoundsPlayed(world));
        world.Step(3);
        // No longer kinematic, so this death is a fall, even though it made no sound.
        Assert.False(world.Player.Rigid!.IsKinematic);
    }

    [Fact]
    public void Running_off_a_platform_plays_the_fall_and_hands_the_body_to_physics()
    {
        using var world = Running(speed: 10);
        Assert.True(world.Runner.StepUntil(() => world.Player.PlayerState != PlayerState.Player_Living, 240));
        // The starting platform ends at Z 8, and the fall is noticed once the character is 0.5 to
        // 0.8 beyond it.
        var edge = 8f;
        Assert.InRange(world.PlayerPosition.Z, edge + 0.5f, edge + 0.8f);
        Assert.Equal(1, world.Audio.Count(AudioEventKind.PlayOneShot, Clip(s => s.PlayerFalled)));
        var rigid = world.Player.Rigid!;
        // In the frame of the death the body is still kinematic; physics takes over within the
        // next three.
        Assert.True(rigid.IsKinematic);

        world.Step(3);
        Assert.False(rigid.IsKinematic);
        // The released body moves down and forward at once and also tumbles, so the fall does not
        // begin from rest.
        Assert.True(rigid.Velocity.Y < -15f && rigid.Velocity.Z > 15f);
        Assert.True(rigid.AngularVelocity.X > 10f);
        var y = world.PlayerPosition.Y;
        world.Step(10);
        Assert.True(world.PlayerPosition.Y < y - 2f);
    }

    [Fact]
    public void A_trap_where_the_platform_ends_decides_over_the_fall()
    {
        using var world = Running(speed: 10);

        // Straddling the edge: the character meets it in the same frame in which it leaves the platform.
        PlaceTrap(world, ObstacleType.ICE_TRAP, new Vector3(0f, 0.01f, 9.3f));
        Assert.True(world.Runner.StepUntil(() => world.Player.PlayerState != PlayerState.Player_Living, 240));
        Assert.True(world.Player.IceCube!.ActiveSelf);
        // The trap wins that frame, so the fall sound stays out.
        Assert.Equal(0, world.Audio.Count(AudioEventKind.PlayOneShot, Clip(s => s.PlayerFalled)));
        // Gives a fall time to release the body, which it must not do here.
        world.Step(5);
        Assert.True(world.Player.Rigid!.IsKinematic);
    }

    [Fact]
    public void Once_every_platform_is_passed_neither_traps_nor_falls_are_checked_but_landings_still_are()
    {
        using var world = Running(speed: 10);
        var manager = world.Manager;
        // Raises the counter by hand until the manager reports all platforms passed, without
        // playing through them.
        while (!manager.IsPassedAllPlatforms())
        {
            manager.IncreaseCurrentPassedPlatform();
        }

        PlaceTrap(world, ObstacleType.FIRE_TRAP, new Vector3(0f, 0.01f, 5f));
        world.StepSeconds(2.5f);
        Assert.Equal(PlayerState.Player_Living, world.Player.PlayerState);
        // Beyond Z 12 the character has crossed the fire trap at 5 and the platform's end at 8,
        // and it is still living.
        Assert.True(world.PlayerPosition.Z > 12f);

        // No platform lies in the right lane, so the landing check, which is still active, ends
        // the run.
        world.Runner.KeyDown(Key.Right);
        Assert.True(world.Runner.StepUntil(() => world.Player.PlayerState != PlayerState.Player_Living, 60));
        Assert.Equal(PlayerState.Player_Died, world.Player.PlayerState);
    }

    [Fact]
    public void Items_touching_the_character_are_collected_in_the_frame_it_dies_and_the_finish_is_not()
    {
        using var world = Running(speed: 0);
        var coin = world.Pool.GetCoinControl();
        // The coin, the finish and the trap all touch the character at the origin, so a single
        // step has to settle all three.
        coin.Transform.Position = new Vector3(0f, 0f, 0.2f);
        coin.SceneObject.SetActive(true);
        coin.OnSetup();
        var finish = world.Pool.GetFinishedPlatformControl(PlatformType.GREEN);
        finish.Transform.Position = new Vector3(0f, 0f, 0.5f);
        finish.SceneObject.SetActive(true);
        PlaceTrap(world, ObstacleType.STATIC_THORN_TRAP, new Vector3(0f, 0.01f, 0f));
        world.Step();

        Assert.Equal(PlayerState.Player_Died, world.Player.PlayerState);
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Equal(1, ServicesManager.Require().CoinManager.CollectedCoins);
        // The death outranks the finish: the game is over, not completed.
        Assert.Equal(IngameState.Ingame_GameOver, world.Manager.IngameState);
    }

    [Fact]
    public void Reaching_the_finish_completes_the_level_and_celebrates()
    {
        using var world = Running(speed: 0);
        var finish = world.Pool.GetFinishedPlatformControl(PlatformType.GREEN);
        // Close enough to touch the standing character, so one step is enough.
        finish.Transform.Position = new Vector3(0f, 0f, 1f);
        finish.SceneObject.SetActive(true);
        world.Step();

        Assert.Equal(PlayerState.Player_CompletedLevel, world.Player.PlayerState);
        Assert.Equal(IngameState.Ingame_CompletedLevel, world.Manager.IngameState);
        // Completing level 1 stores 2 as the level to play next.
        Assert.Equal(2, world.Store.GetInt(IngameManager.SAVED_LEVEL_PPK, 0));
        world.Step();
        Assert.All(finish.CompletedLevelEffects, e => Assert.True(e.IsPlaying));
    }

    [Fact]
    public void The_magnet_mode_lasts_its_time_from_the_first_magnet_and_a_second_changes_nothing()
    {
        using var world = Running(speed: 0);
        var player = world.Player;
        player.EnableMagnetMode();
        Assert.True(player.IsOnMagnetMode);
        Assert.True(player.Magnet!.ActiveSelf);
        world.StepSeconds(4f);
        player.EnableMagnetMode();
        // 9.9 seconds after the first call, just before the mode ends. The second call at 4
        // seconds would have carried a restarted countdown to 14.
        world.StepSeconds(5.9f);
        Assert.True(player.IsOnMagnetMode);
        world.StepSeconds(0.2f);
        Assert.False(player.IsOnMagnetMode);
        Assert.False(player.Magnet.ActiveSelf);
    }

    [Fact]
    public void A_revive_puts_the_character_back_on_its_last_platform_as_it_was()
    {
        using var world = Running(speed: 0, rewardedVideo: true);
        var player = world.Player;
        // Set half a unit forward, so that returning to the platform's position can be told from
        // returning to the landing point.
        var platform = PlacePlatform(world, new Vector3(6f, 0f, 0.5f));
        world.Runner.KeyDown(Key.Right);
        Assert.True(world.Runner.StepUntil(() => !player.IsFlipping, 60));
        world.Runner.KeyUp(Key.Right);
        // Switched on before the death so that the end of the test can see what the revive does to
        // a running mode.
        player.EnableMagnetMode();

        var colour = player.MeshRenderer!.Material.Color;
        PlaceTrap(world, ObstacleType.FIRE_TRAP, player.Transform.Position);
        world.Step();
        // With the rewarded video available, the death leads to the revive offer; without it, the
        // same kind of death ends the game.
        Assert.Equal(IngameState.Ingame_Revive, world.Manager.IngameState);
        Assert.Equal(player.BurnedColor, player.MeshRenderer.Material.Color);
        // Turns the character and releases its body by hand, so the checks below prove that the
        // revive restores both.
        player.Transform.EulerAngles = new Vector3(30f, 10f, 5f);
        player.Rigid!.IsKinematic = false;
        // Covers the pool's traps and those placed as scene roots, with OfType dropping roots that
        // have no controller. A trap left active at this spot could kill the revived character
        // again.
        foreach (var trap in world.Pool.ListObstacleControl.Concat(world.Engine.Scenes.ActiveScene.Roots.Select(r => r.GetComponent<ObstacleController>()).OfType<ObstacleController>()))
        {
            trap.SceneObject.SetActive(false);
        }

        world.Manager.SetContinueGame();

        Assert.Equal(PlayerState.Player_Living, player.PlayerState);
        Assert.Equal(platform.Transform.Position, player.Transform.Position);
        Assert.Equal(Vector3.Zero, player.Transform.EulerAngles);
        Assert.True(player.MeshRenderer.SceneObject.ActiveSelf && player.MeshRenderer.Enabled);
        Assert.Equal(colour, player.MeshRenderer.Material.Color);
        Assert.Equal(player.OriginalColor, player.MeshRenderer.Material.Color);
        Assert.True(player.Rigid.IsKinematic);
        Assert.False(player.Magnet!.ActiveSelf || player.IceCube!.ActiveSelf || player.SmokeParticle!.SceneObject.ActiveSelf);
        Assert.False(player.IsFlipping);

        // The indicator is hidden, but the mode runs on until its own countdown ends.
        Assert.True(player.IsOnMagnetMode);
        // The ten seconds count from the original start, so the revive neither ends nor extends
        // the mode.
        world.StepSeconds(10.1f);
        Assert.False(player.IsOnMagnetMode);
    }

    [Fact]
    public void A_revive_after_a_thorn_death_before_any_landing_shows_the_character_at_the_origin()
    {
        using var world = Running(speed: 10, rewardedVideo: true);
        PlaceTrap(world, ObstacleType.STATIC_THORN_TRAP, new Vector3(0f, 0.01f, 3f));
        Assert.True(world.Runner.StepUntil(() => world.Player.PlayerState != PlayerState.Player_Living, 180));
        Assert.False(world.Player.MeshRenderer!.SceneObject.ActiveSelf);
        foreach (var root in world.Engine.Scenes.ActiveScene.Roots)
        {
            // Templates are passed over, so only the placed trap and other live ones are switched
            // off.
            if (!root.IsTemplate && root.GetComponent<ObstacleController>() is { } trap)
            {
                trap.SceneObject.SetActive(false);
            }
        }

        world.Manager.SetContinueGame();
        // No landing has happened yet, so the remembered position is still its starting value, the
        // origin.
        Assert.Equal(Vector3.Zero, world.PlayerPosition);
        // The thorn death had hidden the mesh object and shown the burst; the revive must undo
        // both.
        Assert.True(world.Player.MeshRenderer.SceneObject.ActiveSelf);
        Assert.False(world.Player.CubeExplode!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Colliders_on_trap_or_item_layers_without_their_controller_are_ignored_with_one_log_line_each()
    {
        using var world = Running(speed: 0);
        foreach (var (name, layer) in new[] { ("stray trap", Layers.Trap), ("stray item", Layers.Item) })
        {
            var stray = world.Engine.CreateObject(name);
            stray.Layer = layer;
            // Two units on a side and left at the origin, the colliders overlap the standing
            // character from the first frame.
            stray.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 2f, 2f) });
        }

        // The overlap lasts 30 frames, yet Single below accepts one log line per object, so a
        // warning repeated each frame would fail.
        world.Step(30);

        Assert.Equal(PlayerState.Player_Living, world.Player.PlayerState);
        Assert.Single(world.Log.RecentLines, l => l.Contains("'stray trap'", StringComparison.Ordinal));
        Assert.Single(world.Log.RecentLines, l => l.Contains("'stray item'", StringComparison.Ordinal));
    }
}

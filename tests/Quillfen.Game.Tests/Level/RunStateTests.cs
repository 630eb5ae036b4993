/*
 * Drives the run's state machine by hand and checks what each change does to the announcements,
 * the music, the saved level and the sky. Most tests start from StillWorld, a run already in play
 * whose character does not move, so state changes come from the test's own calls on the manager.
 * The state and its handlers follow within the call, but music and sky work over time, so tests
 * step the world before judging them. Music is read from the recorded audio events, which are
 * cleared between phases to keep earlier events out.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class RunStateTests
{
    /// <summary>A level whose character stands still on the first platform, so only the calls below change the run.</summary>
    private static IngameWorld StillWorld(int testingLevel = 0, bool rewardedVideo = false, PlatformType type = PlatformType.GREEN, int saved = 4)
    {
        // This single entry has to serve whichever level is loaded, such as saved level 4 or
        // testing level 9.
        var levels = new List<LevelConfig> { new(1, int.MaxValue, 0, 0, 30, 31, [LevelData.Pack(2)]) };
        var world = new IngameWorld(
            levels: levels,
            seedStore: s => s.SetInt(IngameManager.SAVED_LEVEL_PPK, saved),
            platformType: type,
            testingLevel: testingLevel,
            rewardedVideo: rewardedVideo);
        world.StepUntilPlaying();
        // The music starts half a second into the run, so after a full second its Play event is
        // already recorded and later events come from the test's calls.
        world.StepSeconds(1f);
        return world;
    }

    private static string MusicOf(PlatformType type)
    {
        var sound = ServicesManager.Instance.SoundManager;
        return IngameManager.GetBackgroundClip(sound, type)!.AudioClip!.Name;
    }

    /// <summary>
    /// The "or" joins patterns, not conditions, so the source check applies to all four kinds.
    /// One-shot sounds and other event kinds are left out.
    /// </summary>
    private static List<AudioEvent> MusicEvents(IngameWorld world) =>
        [.. world.Audio.Events.Where(e => e.SourceName == "MusicSource" && e.Kind is AudioEventKind.Play or AudioEventKind.Pause or AudioEventKind.Resume or AudioEventKind.Stop)];

    [Fact]
    public void A_level_starts_in_game_over_and_the_first_playing_state_is_announced()
    {
        var states = new List<IngameState>();
        using var world = new IngameWorld(levels: LevelData.One(LevelData.Pack(2)), load: false);
        // Attached before the scene loads, so an announcement made during loading would be caught
        // too. The list staying empty shows that the starting game over is not announced.
        IngameManager.GameStateChanged += states.Add;
        world.Load();
        world.Step();
        Assert.Equal(IngameState.Ingame_GameOver, world.Manager.IngameState);
        Assert.Empty(states);

        world.StepUntilPlaying();
        Assert.Equal([IngameState.Ingame_Playing], states);
    }

    [Fact]
    public void Handlers_run_in_the_order_they_were_added_inside_the_change()
    {
        using var world = StillWorld();
        var calls = new List<string>();
        // The first handler also reads the manager's state, which shows that the new state is
        // already set when handlers run.
        IngameManager.GameStateChanged += s => calls.Add("A:" + s + ":" + world.Manager.IngameState);
        IngameManager.GameStateChanged += s => calls.Add("B:" + s);

        world.Manager.GameOver();

        // No step comes between the call and this check, so the handlers ran synchronously.
        Assert.Equal(["A:Ingame_GameOver:Ingame_GameOver", "B:Ingame_GameOver"], calls);
    }

    [Fact]
    public void Setting_the_same_state_again_announces_nothing_but_still_stops_the_music()
    {
        using var world = StillWorld();
        var states = new List<IngameState>();
        world.Manager.GameOver();
        // Lets the first call's effects finish before the handler is attached and the events are
        // cleared, so what is seen below belongs to the second call.
        world.Step(2);
        IngameManager.GameStateChanged += states.Add;

        // Music that plays again (started by hand here) shows that the repeated call still stops it.
        var sound = ServicesManager.Instance.SoundManager;
        sound.PlayMusic(IngameManager.GetBackgroundClip(sound, PlatformType.GREEN)!, 0f);
        world.Audio.ClearEvents();

        world.Manager.GameOver();
        world.Step(2);

        Assert.Empty(states);
        Assert.Contains(MusicEvents(world), e => e.Kind == AudioEventKind.Stop);
    }

    /// <summary>
    /// Each row gives revived before, video ready and the expected state. A run revived before
    /// without a video is left out, because the test reaches that revive through an offer, which
    /// needs a video.
    /// </summary>
    public static TheoryData<bool, bool, IngameState> Deaths => new()
    {
        { false, false, IngameState.Ingame_GameOver },
        { false, true, IngameState.Ingame_Revive },
        { true, true, IngameState.Ingame_GameOver },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void A_death_offers_one_revive_only_when_a_video_is_ready(bool revivedBefore, bool videoReady, IngameState expected)
    {
        using var world = StillWorld(rewardedVideo: videoReady);
        var manager = world.Manager;
        // Uses up the run's one revive, so the death below must end the run although a video is
        // still ready.
        if (revivedBefore)
        {
            manager.HandlePlayerDied();
            Assert.Equal(IngameState.Ingame_Revive, manager.IngameState);
            manager.SetContinueGame();
            Assert.True(manager.IsRevived);
            Assert.Equal(IngameState.Ingame_Playing, manager.IngameState);
        }

        manager.HandlePlayerDied();
        Assert.Equal(expected, manager.IngameState);
    }

    [Fact]
    public void Every_transition_of_the_run_is_announced_once()
    {
        using var world = StillWorld(rewardedVideo: true);
        var manager = world.Manager;
        var states = new List<IngameState>();
        IngameManager.GameStateChanged += states.Add;

        // Six calls give five announcements: death offers the revive, continuing plays on, the
        // second death is game over because the revive is spent, play resumes, and the level
        // completes. The repeated completion is silent.
        manager.HandlePlayerDied();
        manager.SetContinueGame();
        manager.HandlePlayerDied();
        manager.PlayingGame();
        manager.CompletedLevel();
        manager.CompletedLevel();

        Assert.Equal(
            [IngameState.Ingame_Revive, IngameState.Ingame_Playing, IngameState.Ingame_GameOver, IngameState.Ingame_Playing, IngameState.Ingame_CompletedLevel],
            states);
    }

    [Fact]
    public void A_revive_offer_that_runs_out_ends_the_run()
    {
        using var world = StillWorld(rewardedVideo: true);
        var manager = world.Manager;
        manager.HandlePlayerDied();
        Assert.Equal(IngameState.Ingame_Revive, manager.IngameState);
        Assert.Equal(5f, manager.ReviveWaitTime);
        // The test ends the offer itself instead of waiting out the five seconds. A declined offer
        // must not count as a used revive.
        manager.GameOver();
        Assert.Equal(IngameState.Ingame_GameOver, manager.IngameState);
        Assert.False(manager.IsRevived);
    }

    [Fact]
    public void The_music_plays_pauses_resumes_and_stops_with_the_run()
    {
        using var world = StillWorld(rewardedVideo: true, type: PlatformType.BLUE);
        var manager = world.Manager;
        var clip = MusicOf(PlatformType.BLUE);
        Assert.Equal([AudioEventKind.Play], MusicEvents(world).Select(e => e.Kind));
        Assert.Equal(clip, MusicEvents(world)[0].ClipName);
        Assert.True(MusicEvents(world)[0].Loop);

        world.Audio.ClearEvents();
        manager.HandlePlayerDied();
        // The pause comes about half a second after the death: nothing yet at 0.45 s, but recorded
        // by 0.55 s.
        world.StepSeconds(0.45f);
        Assert.Empty(MusicEvents(world));
        world.StepSeconds(0.1f);
        Assert.Equal([AudioEventKind.Pause], MusicEvents(world).Select(e => e.Kind));

        world.Audio.ClearEvents();
        manager.SetContinueGame();
        world.StepSeconds(0.6f);
        Assert.Equal([AudioEventKind.Resume], MusicEvents(world).Select(e => e.Kind));

        world.Audio.ClearEvents();
        manager.GameOver();
        // One step is enough here, because the stop does not wait as the pause does.
        world.Step();
        Assert.Equal([AudioEventKind.Stop], MusicEvents(world).Select(e => e.Kind));
    }

    [Fact]
    public void The_music_starts_half_a_second_into_the_run_and_fades_in()
    {
        // Built directly, because StillWorld would already have stepped past the moment the music
        // starts.
        using var world = new IngameWorld(levels: LevelData.One(LevelData.Pack(1)), platformType: PlatformType.RED, firstPlatformNumber: 0);
        world.Step();
        var started = world.Engine.Clock.TimeAsDouble;
        Assert.True(world.Runner.StepUntil(() => MusicEvents(world).Count > 0, 120));
        // The start can only fall on a step, so the range leaves a little room around 0.5 s.
        Assert.InRange(world.Engine.Clock.TimeAsDouble - started, 0.49, 0.52);
        Assert.Equal(MusicOf(PlatformType.RED), MusicEvents(world)[0].ClipName);
        world.StepSeconds(1f);
        // Strictly between silent and full, which shows the fade is still under way a second after
        // the start.
        Assert.InRange(world.Audio.AudibleVolume(MusicOf(PlatformType.RED)), 0.01f, 0.99f);
    }

    /// <summary>
    /// A testing level of 0 means a normal run, so saved level 4 becomes 5. With testing level 9
    /// the stored 4 stays as it was.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(9, 4)]
    public void Completing_a_level_saves_the_next_one_unless_it_is_a_testing_level(int testingLevel, int stored)
    {
        using var world = StillWorld(testingLevel: testingLevel, saved: 4);
        world.Audio.ClearEvents();
        world.Manager.CompletedLevel();

        // Saved at once, not at the next scene change: a crash on the end screen cannot take it back.
        Assert.True(testingLevel != 0 || !world.Store.IsDirty, "the completed level was not saved at completion");
        world.Step(2);

        Assert.Equal(IngameState.Ingame_CompletedLevel, world.Manager.IngameState);
        Assert.Equal(stored, world.Store.GetInt(IngameManager.SAVED_LEVEL_PPK, 0));
        Assert.Equal(1, world.Audio.Count(AudioEventKind.PlayOneShot, ServicesManager.Instance.SoundManager.PassedLevel.AudioClip!.Name));
        Assert.Contains(MusicEvents(world), e => e.Kind == AudioEventKind.Stop);
    }

    [Fact]
    public void The_sky_turns_a_degree_every_twentieth_of_a_second_through_360_and_round_again()
    {
        // StillWorld would step a second ahead, and here the turn must be seen from its first
        // degree.
        using var world = new IngameWorld(levels: new List<LevelConfig> { new(1, int.MaxValue, 0, 0, 30, 31, [LevelData.Pack(1)]) }, firstPlatformNumber: 0);
        world.Step();
        var sky = world.Engine.Scenes.ActiveScene.Sky!;
        var values = new List<float> { sky.GetFloat(IngameManager.SkyRotationProperty) };
        var changedAt = new List<double> { world.Engine.Clock.TimeAsDouble };
        while (values.Count < 365)
        {
            world.Step();
            var value = sky.GetFloat(IngameManager.SkyRotationProperty);
            if (value != values[^1])
            {
                values.Add(value);
                changedAt.Add(world.Engine.Clock.TimeAsDouble);
            }
        }

        // The first reading is already 1, and 360 is followed by 1, not 0. That makes 360 + 5 =
        // 365 values, the number the loop collects.
        var expected = Enumerable.Range(1, 360).Concat(Enumerable.Range(1, 5)).Select(i => (float)i);
        Assert.Equal(expected, values);
        for (var i = 1; i < changedAt.Count; i++)
        {
            // A change shows only on a step, so a gap may run somewhat past 0.05 s.
            Assert.InRange(changedAt[i] - changedAt[i - 1], 0.049, 0.068);
        }

        world.Manager.GameOver();
        // Gives a turn already under way time to end before the value is taken. The next half
        // second would cover about ten more degrees if the sky still turned.
        world.StepSeconds(0.05f);
        var stopped = sky.GetFloat(IngameManager.SkyRotationProperty);
        world.StepSeconds(0.5f);
        Assert.Equal(stopped, sky.GetFloat(IngameManager.SkyRotationProperty));
    }

    [Fact]
    public void The_sky_turn_starts_again_from_1_after_a_revive()
    {
        using var world = StillWorld(rewardedVideo: true);
        var sky = world.Engine.Scenes.ActiveScene.Sky!;
        world.Manager.HandlePlayerDied();
        world.StepSeconds(0.2f);
        world.Manager.SetContinueGame();
        // Read without a step, so the call itself sets the 1. By now the sky had turned some
        // twenty degrees, so the value cannot be left over.
        Assert.Equal(1f, sky.GetFloat(IngameManager.SkyRotationProperty));
    }

    [Fact]
    public void The_chosen_environment_lasts_until_it_is_changed()
    {
        using var world = new IngameWorld(platformType: PlatformType.YELLOW);
        Assert.Equal(PlatformType.YELLOW, IngameManager.PlatformType);
        // The choice is static, so it takes effect without reloading the world and is not tied to
        // one run.
        IngameManager.SetPlatformType(PlatformType.GRAY);
        Assert.Equal(PlatformType.GRAY, IngameManager.PlatformType);
    }
}

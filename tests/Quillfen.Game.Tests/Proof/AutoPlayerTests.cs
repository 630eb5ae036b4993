/*
 * Lets the automatic player play levels in its different modes and checks what comes of it:
 * skilled play finishes levels, stumbling dies once and recovers, and random play repeats for a
 * seed. Most tests build a ProofWorld, call Play until it returns an outcome, and compare that
 * with the player's swipe and tap counts. The persistent case uses a bare runner instead and must
 * therefore reset the game's static state itself.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class AutoPlayerTests
{
    [Fact]
    public void Its_swipes_reach_the_character_only_through_the_pointer()
    {
        using var world = new ProofWorld(seed: 7, level: 3, PlatformType.GREEN, AutoPlayerMode.Skilled);
        // With input off the player still makes its swipes, but none arrive. The character passes
        // no platform and its X stays at 0, so there is no other path from player to character.
        world.Engine.Input.Enabled = false;

        var outcome = world.Play();

        Assert.True(world.AutoPlayer.Swipes > 0);
        Assert.Equal(PlayerState.Player_Died, outcome.State);
        Assert.Equal(0, outcome.PassedPlatforms);
        Assert.Equal(0f, outcome.EndPosition.X);
    }

    [Fact]
    public void Uneven_frames_of_a_busy_machine_still_let_it_finish_the_early_levels()
    {
        var completed = 0;
        var played = 0;
        var lost = new List<LevelOutcome>();
        for (var level = 1; level <= 10; level++)
        {
            for (var seed = 0; seed < 4; seed++)
            {
                // The world seed is distinct for each run, from 910 for level 1 to 1003 for level
                // 10, since four seeds fit within the step of ten. The frame pattern depends on
                // the inner seed alone.
                using var world = new ProofWorld(seed: 900 + (level * 10) + seed, level, PlatformType.GRAY, AutoPlayerMode.Skilled);
                var outcome = world.Play(unevenFrames: new Random(seed));
                played++;
                if (outcome.Completed)
                {
                    completed++;
                }
                else
                {
                    lost.Add(outcome);
                }
            }
        }

        // Ten levels with four seeds make 40 runs, so at least 36 must be completed. The lost
        // outcomes go into the message to show where play failed.
        Assert.True(completed >= played * 0.9, $"{completed}/{played} completed: {string.Join("; ", lost)}");
    }

    [Fact]
    public void Stumbling_runs_off_the_third_platform_once_and_plays_on_after_a_revive()
    {
        using var world = new ProofWorld(seed: 11, level: 12, PlatformType.BLUE, AutoPlayerMode.StumbleOnce);

        var first = world.Play();
        Assert.Equal(PlayerState.Player_Died, first.State);
        Assert.Equal(3, first.PassedPlatforms);
        // Death is reported before the fall has gone far, so these steps give the character time
        // to drop below -1.
        world.Runner.Step(30);
        Assert.True(world.Player.Transform.Position.Y < -1f, "the character falls when it runs off");
        Assert.False(world.Engine.Input.Pointer.IsHeld);

        // What a rewarded video's reward does: the run goes on from the last platform landed on.
        world.Manager.SetContinueGame();
        // Play is called again on the same world and picks up the revived run. Completing it shows
        // that the stumble does not happen twice.
        var second = world.Play();

        Assert.Equal(PlayerState.Player_CompletedLevel, second.State);
        Assert.True(world.Manager.IsRevived);
    }

    [Fact]
    public void Random_play_is_repeatable_for_a_seed_and_always_ends()
    {
        var outcomes = new List<(LevelOutcome Outcome, int Swipes, int Taps)>();
        // Seed 21 appears twice so that the first two entries can be compared for equality; the
        // third, from seed 22, must differ.
        foreach (var seed in new[] { 21, 21, 22, 23, 24, 25, 26 })
        {
            using var world = new ProofWorld(seed, level: 8, PlatformType.RED, AutoPlayerMode.Random);
            var outcome = world.Play();
            Assert.NotEqual(PlayerState.Player_Living, outcome.State);
            Assert.Equal(0, world.Log.ErrorCount);
            outcomes.Add((outcome, world.AutoPlayer.Swipes, world.AutoPlayer.Taps));
        }

        Assert.Equal(outcomes[0], outcomes[1]);
        Assert.NotEqual(outcomes[0], outcomes[2]);
        Assert.Contains(outcomes, o => o.Outcome.PassedPlatforms > 0);
        // Summed over the seeds, because a single random run need not contain both kinds of input.
        Assert.True(outcomes.Sum(o => o.Swipes) > 0 && outcomes.Sum(o => o.Taps) > 0, "random play swipes and taps");
    }

    [Fact]
    public void Kept_across_loads_it_plays_every_level_the_program_opens()
    {
        GameStatics.ResetForTests();
        try
        {
            using var runner = new HeadlessRunner(seed: 5, options: new EngineOptions { RethrowExceptions = true, Log = new Log(console: TextWriter.Null) });
            runner.Engine.Scenes.Register(IngameScene.Name, IngameScene.Build);
            // Attached once, before any scene loads, so the same player has to survive both loads.
            var auto = AutoPlayer.AttachPersistent(runner.Engine, AutoPlayerMode.Skilled);
            for (var level = 1; level <= 2; level++)
            {
                // The level is not passed in: the scene opens the saved one, so each completion
                // must store the next number for the loop to advance.
                runner.Load(IngameScene.Name);
                Assert.True(runner.StepUntil(() => PlayerController.Instance is { PlayerState: PlayerState.Player_CompletedLevel }, 60 * 120), $"level {level} completed");
                Assert.Equal(level + 1, runner.Engine.Store.GetInt(IngameManager.SAVED_LEVEL_PPK));
            }

            Assert.True(auto.IsAlive);
            Assert.Equal(SceneManager.PersistentSceneName, auto.SceneObject.Scene.Name);
        }
        finally
        {
            // Runs even when an assertion fails, so the static state does not leak into the next
            // test.
            GameStatics.ResetForTests();
        }
    }

    /// <summary>
    /// Case and surrounding spaces are ignored. A failed parse also yields Skilled, so callers must
    /// check the returned flag and not the mode alone.
    /// </summary>
    [Theory]
    [InlineData("skilled", true, AutoPlayerMode.Skilled)]
    [InlineData("Random", true, AutoPlayerMode.Random)]
    [InlineData(" stumble ", true, AutoPlayerMode.StumbleOnce)]
    [InlineData("PERSON", true, AutoPlayerMode.Person)]
    [InlineData("", false, AutoPlayerMode.Skilled)]
    [InlineData("fast", false, AutoPlayerMode.Skilled)]
    [InlineData(null, false, AutoPlayerMode.Skilled)]
    public void Mode_names_read_as_the_command_line_gives_them(string? text, bool known, AutoPlayerMode expected)
    {
        Assert.Equal(known, AutoPlayer.TryParseMode(text, out var mode));
        Assert.Equal(expected, mode);
    }
}

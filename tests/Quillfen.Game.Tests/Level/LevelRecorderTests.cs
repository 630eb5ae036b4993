/*
 * Plays levels without a window and reads back the replay files they leave. Runs come from
 * ReplayProofTests.Record or from a HeadlessLevel steered by an auto player or by gamepad input. A
 * test takes what it needs from the world while that is open, then loads the file and gives it to
 * ReplayCheck.Verify, which plays it again and compares. The later tests alter a recording's
 * events, facts or bytes and expect a failing verdict or a ReplayFormatException.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

/// <summary>
/// Each level played leaves its replay in the data folder, keeps the best run of the level beside it and,
/// on an error in a callback, the run so far next to the log; a replay that plays differently says where.
/// </summary>
public sealed class LevelRecorderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's files; Dispose then
    /// removes the folder with all it holds.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quillfen-replays-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_last_run_is_written_and_the_best_run_of_the_level_is_kept()
    {
        var (won, _) = ReplayProofTests.Record(41, 2, PlatformType.GREEN, AutoPlayerMode.Skilled, folder);
        // Makes sure the run was won, as the rest of the test depends on it.
        Assert.Contains(won.Facts, f => f.Kind == (int)ReplayFactKind.Completed);
        var best = LevelRecorder.BestPath(folder, 2);
        Assert.Equal(won.ToBytes(), File.ReadAllBytes(best));

        // A lost run of the same level is the last run but not the best.
        var (lost, end) = ReplayProofTests.Record(41, 2, PlatformType.GREEN, AutoPlayerMode.StumbleOnce, folder);
        Assert.Equal(PlayerState.Player_Died, end.State);
        Assert.Equal(lost.ToBytes(), File.ReadAllBytes(LevelRecorder.LastPath(folder)));
        Assert.Equal(won.ToBytes(), File.ReadAllBytes(best));

        // A best file this version cannot read gives way to the next run.
        File.WriteAllText(best, "damaged");
        ReplayProofTests.Record(41, 2, PlatformType.GREEN, AutoPlayerMode.StumbleOnce, folder);
        // The damaged text could not load as a replay, so a matching verdict shows that the file
        // was replaced, here even by a lost run.
        Assert.True(ReplayCheck.Verify(Replay.Load(best, LevelRecorder.GameVersion)).Same);
    }

    [Fact]
    public void A_level_left_mid_run_is_written_up_to_the_step_it_was_left()
    {
        int left;
        using (var world = new HeadlessLevel(12, 4, PlatformType.GRAY, wholeGame: true, dataFolder: folder))
        {
            world.Load();
            world.AddAutoPlayer(AutoPlayerMode.Skilled, 12);
            // The pattern is also false while there is no manager yet. The limit of 3000 steps is
            // 50 seconds at 60 steps a second.
            Assert.True(world.Runner.StepUntil(() => IngameManager.Instance is { CurrentPassedPlatform: 3 }, 3000));
            // Read before the second Load, which is what leaves the level and ends the recording.
            left = world.Engine.Tape.Step;
            world.Load();
        }

        var replay = Replay.Load(LevelRecorder.LastPath(folder), LevelRecorder.GameVersion);
        Assert.Equal(left, replay.EndStep);
        // The run was neither lost nor won, so neither ending may be in the file.
        Assert.DoesNotContain(replay.Facts, f => f.Kind is (int)ReplayFactKind.Died or (int)ReplayFactKind.Completed);
        Assert.True(ReplayCheck.Verify(replay).Same);
    }

    [Fact]
    public void A_program_closed_mid_run_writes_the_run_so_far()
    {
        int closed;
        using (var world = new HeadlessLevel(12, 4, PlatformType.GRAY, wholeGame: true, dataFolder: folder))
        {
            world.Load();
            world.AddAutoPlayer(AutoPlayerMode.Skilled, 12);
            Assert.True(world.Runner.StepUntil(() => IngameManager.Instance is { CurrentPassedPlatform: 2 }, 3000));
            closed = world.Engine.Tape.Step;
            // Nothing is written while the run is still going, so the file read below must come
            // from the shutdown.
            Assert.False(File.Exists(LevelRecorder.LastPath(folder)));
            world.Engine.Shutdown();
        }

        var replay = Replay.Load(LevelRecorder.LastPath(folder), LevelRecorder.GameVersion);
        Assert.Equal(closed, replay.EndStep);
        Assert.True(ReplayCheck.Verify(replay).Same);
    }

    [Fact]
    public void A_run_steered_by_the_gamepad_replays_exactly_and_needs_its_pad_input_to()
    {
        Replay replay;
        using (var world = new HeadlessLevel(23, 3, PlatformType.GREEN, wholeGame: true, dataFolder: folder))
        {
            world.Load();
            // Waits for play to begin, so that the pad input falls within the run.
            Assert.True(world.Runner.StepUntil(() => IngameManager.Instance is { IngameState: IngameState.Ingame_Playing }, 600));
            world.Runner.Step(30);
            world.Runner.PressPad(PadButton.DPadLeft);
            world.Runner.Step(40);
            world.Runner.PadStick(new System.Numerics.Vector2(0.9f, 0f));
            world.Runner.Step(40);
            world.Runner.PadStick(default);
            // No auto player is added, so after these few moves the run ends in a death, given up
            // to 3600 steps to happen.
            Assert.True(world.Runner.StepUntil(() => PlayerController.Instance is { PlayerState: PlayerState.Player_Died }, 60 * 60));
            // Loaded while the world is still open, which shows that the death itself writes the
            // file and not the closing.
            replay = Replay.Load(LevelRecorder.LastPath(folder), LevelRecorder.GameVersion);
        }

        Assert.Contains(replay.Events, e => e.Kind == InputEventKind.PadButton);
        var verdict = ReplayCheck.Verify(replay);
        Assert.True(verdict.Same, verdict.Message);

        // Everything but the pad buttons is kept. A run that still matched would mean that
        // playback ignores them.
        var withoutPad = new Replay(replay.GameVersion, replay.RandomState, replay.Settings, replay.EndStep, [.. replay.Events.Where(e => e.Kind != InputEventKind.PadButton)], replay.Facts);
        Assert.False(ReplayCheck.Verify(withoutPad).Same);
    }

    [Fact]
    public void An_error_in_a_callback_writes_the_run_so_far_next_to_the_log_and_it_replays_to_that_step()
    {
        int failedAt;
        using (var world = new HeadlessLevel(8, 5, PlatformType.RED, wholeGame: true, dataFolder: folder))
        {
            world.Load();
            world.AddAutoPlayer(AutoPlayerMode.Skilled, 8);
            world.Engine.CreateObject("Faulty").AddComponent<FailsOnce>();
            // Enough steps to pass two platforms and go on after the throw; the single logged
            // error shows that the game kept running.
            world.Runner.Step(400);
            failedAt = FailsOnce.Step;
            Assert.Equal(1, world.Log.ErrorCount);
        }

        var crash = Assert.Single(Directory.GetFiles(folder, "crash-*.qfr"));
        var replay = Replay.Load(crash, LevelRecorder.GameVersion);
        Assert.Equal(failedAt, replay.EndStep);
        // Guards against an empty recording, which could replay without a difference and prove
        // nothing.
        Assert.Contains(replay.Facts, f => f.Kind == (int)ReplayFactKind.Landing);
        Assert.True(ReplayCheck.Verify(replay).Same);
    }

    [Theory]
    [InlineData("drop a swipe")]
    [InlineData("move a fact")]
    [InlineData("add a fact")]
    public void A_replay_that_plays_differently_says_at_which_step_and_what_differed(string change)
    {
        var (replay, _) = ReplayProofTests.Record(17, 9, PlatformType.BLUE, AutoPlayerMode.Skilled);
        var events = replay.Events.ToList();
        var facts = replay.Facts.ToList();
        string expected;
        switch (change)
        {
            case "drop a swipe":
                // The first pointer event after step 0 with the flag bit of value 2. FindIndex
                // gives -1 if there is none and RemoveAt then throws, so the recording must hold
                // one.
                var release = events.FindIndex(e => e.Step > 0 && e.Kind == InputEventKind.Pointer && (e.Flags & 2) != 0);
                events.RemoveAt(release);
                // The step at which the run goes astray is not known beforehand, so only the
                // mention of a step is checked.
                expected = "step ";
                break;
            case "move a fact":
                facts[2] = facts[2] with { Step = facts[2].Step + 1 };
                // The replayed run still produces the fact at its old step. A fact moved from 50
                // to 51 is therefore reported at step 50, hence the minus one on the edited value.
                expected = $"step {facts[2].Step - 1}";
                break;
            default:
                // Put first and at step 1, so it is the first difference met and the whole message
                // can be foretold.
                facts.Insert(0, new ReplayFact(1, (int)ReplayFactKind.Coins, 99));
                expected = "step 1: the recording has 99 coins at step 1";
                break;
        }

        var edited = new Replay(replay.GameVersion, replay.RandomState, replay.Settings, replay.EndStep, events, facts);
        // Writing the edited replay out anew makes it a well-formed file, so it is not refused on
        // reading and the difference shows in play.
        var verdict = ReplayCheck.Verify(Replay.FromBytes(edited.ToBytes()));

        Assert.False(verdict.Same);
        Assert.Contains(expected, verdict.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("level", 0, "names level 0")]
    [InlineData("environment", 9, "names environment 9")]
    public void A_replay_naming_a_level_the_game_does_not_have_is_refused(string key, int value, string message)
    {
        var replay = new Replay(LevelRecorder.GameVersion, new RandomState(1, 2, 3, 4), [new(key, value)], 10, [InputEvent.StepTime(0, 1f / 60f)], []);

        // The refusal comes back as a verdict with a message, not as an exception.
        var verdict = ReplayCheck.Verify(replay);

        Assert.False(verdict.Same);
        Assert.Contains(message, verdict.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recorded_file_edited_by_any_one_byte_is_refused_with_a_message()
    {
        var (replay, _) = ReplayProofTests.Record(5, 1, PlatformType.YELLOW, AutoPlayerMode.Skilled);
        var bytes = replay.ToBytes();
        for (var i = 0; i < bytes.Length; i++)
        {
            // A fresh copy each round, so that exactly one byte differs.
            var edited = (byte[])bytes.Clone();
            // Flips one bit, moving on with the index: byte 0 uses mask 1, byte 7 mask 128, byte 8
            // mask 1 again. The mask is never zero, so the byte does change.
            edited[i] ^= (byte)(1 << (i % 8));
            // Assert.Throws wants this exact type, so an index or overflow error from reading
            // damaged data fails the test.
            var e = Assert.Throws<ReplayFormatException>(() => Replay.FromBytes(edited, LevelRecorder.GameVersion));
            Assert.Contains("replay", e.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Throws out of Update a single time, once two platforms are passed, so that the recording
    /// already holds landings.
    /// </summary>
    private sealed class FailsOnce : Behaviour
    {
        /// <summary>
        /// Static, so the test can read it without a reference to the component.
        /// </summary>
        public static int Step { get; private set; }

        private bool failed;

        protected override void Update()
        {
            if (!failed && IngameManager.Instance is { CurrentPassedPlatform: >= 2 })
            {
                // Set before the throw, as nothing after it runs; otherwise the error would repeat
                // at each update and the count of one would fail.
                failed = true;
                Step = Engine.Tape.Step;
                throw new InvalidOperationException("a fault for the test");
            }
        }
    }
}

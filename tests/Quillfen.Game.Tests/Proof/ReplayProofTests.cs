/*
 * Plays levels with the auto-player, takes a replay snapshot from the recorder and has ReplayCheck
 * play it back and compare the ends. The theory gets its runs from Record, one headless level per
 * seed, while the fact clicks its way from the home scene into a level. The recorder is reached
 * through a static instance, so both take the snapshot before their world is disposed and verify
 * it afterwards.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

/// <summary>
/// Every level run replays to the same end: the auto-player's runs in every mode, over many seeds, levels
/// and every environment, recorded in the whole game as a window runs it and checked by playing the file
/// back without the auto-player.
/// </summary>
public sealed class ReplayProofTests
{
    private static readonly AutoPlayerMode[] Modes = [AutoPlayerMode.Skilled, AutoPlayerMode.Person, AutoPlayerMode.Random, AutoPlayerMode.StumbleOnce];

    public static TheoryData<PlatformType> Environments => [.. Enum.GetValues<PlatformType>()];

    [Theory]
    [MemberData(nameof(Environments))]
    public void Auto_played_runs_replay_to_the_same_end(PlatformType environment)
    {
        var seeds = ProofCounts.Full ? 24 : 4;
        var outcomes = new HashSet<PlayerState>();
        for (var s = 0; s < seeds; s++)
        {
            // Each environment's seeds start a thousand apart, so its 4 or 24 runs share none with
            // another's. The level stays within 1 to 70: for environment value 0 and s = 6, 78 %
            // 70 + 1 gives level 9.
            var seed = (1000 * (int)environment) + s;
            var level = 1 + ((s * 13) + (int)environment) % 70;
            var mode = Modes[s % Modes.Length];
            var (replay, end) = Record(seed, level, environment, mode);
            outcomes.Add(end.State);

            // Going through bytes puts the file format under test too, since a value lost in
            // writing or reading can change the end.
            var verdict = ReplayCheck.Verify(Replay.FromBytes(replay.ToBytes(), LevelRecorder.GameVersion));

            Assert.True(verdict.Same, $"level {level}, {mode}, seed {seed} ({end.State} at step {replay.EndStep}): {verdict.Message}");
        }

        // Without this, runs that all died early would pass and prove nothing about a whole level.
        Assert.Contains(PlayerState.Player_CompletedLevel, outcomes);
    }

    [Fact]
    public void A_level_reached_from_home_through_the_loading_screen_replays_to_the_same_end()
    {
        Replay replay;
        using (var world = new GameWorld())
        {
            AutoPlayer.AttachPersistent(world.Engine, AutoPlayerMode.Person, 3);
            world.StepUntilScene(ViewManager.HomeSceneName);
            world.StepSeconds(1f);
            world.Click(world.Home.PlayBtnTrans!);
            Assert.True(world.StepUntil(() => GameWorld.IsActive(world.Home.EnvironmentViewControl), 120));
            world.StepSeconds(1f);
            var card = GameWorld.Find(world.Home.EnvironmentViewControl!.SceneObject, "Card " + PlatformType.GREEN)!;
            world.Click(GameWorld.FindButton(card.GetComponent<UiRect>()!, "SelectButton"));
            world.StepUntilScene(ViewManager.IngameSceneName);
            // Either end will do, as the replay only has to reach the same one; 7200 steps is the
            // limit.
            Assert.True(world.StepUntil(() => PlayerController.Instance is { PlayerState: PlayerState.Player_Died or PlayerState.Player_CompletedLevel }, 60 * 120));
            replay = LevelRecorder.Instance!.Snapshot(world.Engine.Tape.Step)!;
        }

        var verdict = ReplayCheck.Verify(replay);

        Assert.True(verdict.Same, verdict.Message);
        // A recording without a landing could match its replay trivially, so at least one is
        // required.
        Assert.Contains(replay.Facts, f => f.Kind == (int)ReplayFactKind.Landing);
    }

    /// <summary>One auto-played level in the whole game, recorded until its first end.</summary>
    internal static (Replay Replay, LevelEnd End) Record(int seed, int level, PlatformType environment, AutoPlayerMode mode, string? dataFolder = null)
    {
        using var world = new HeadlessLevel(seed, level, environment, wholeGame: true, dataFolder: dataFolder);
        world.Load();
        world.AddAutoPlayer(mode, seed);
        var end = world.Play();
        return (LevelRecorder.Instance!.Snapshot(world.Engine.Tape.Step)!, end);
    }
}

using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

/// <summary>
/// Runs whose end an ad decided replay to the same end: the rewarded video that made the revive offer, or its
/// absence, comes from the recording, whatever the replaying engine's own networks would have filled.
/// </summary>
public sealed class AdReplayTests
{
    /// <summary>
    /// Seed, level, and the first network's fill rate while recording and while replaying (1 always fills, 0
    /// never, null the game's own): the replaying engine's networks answer otherwise than the recording's did.
    /// </summary>
    public static TheoryData<int, int, float, float?> Runs => new()
    {
        { 3, 2, 1f, 0f },
        { 17, 4, 1f, 0f },
        { 29, 6, 1f, null },
        { 44, 9, 1f, null },
        { 58, 3, 0f, 1f },
        { 71, 5, 0f, null },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_with_a_revive_or_without_one_replays_to_the_same_end(int seed, int level, float fillRate, float? replayFillRate)
    {
        Replay replay;
        using (var world = new HeadlessLevel(seed, level, PlatformType.GREEN, wholeGame: true))
        {
            world.Load();
            HouseAdNetworkA.For(world.Engine).Configure(new HouseAdSettings { FillRate = fillRate });
            world.AddAutoPlayer(AutoPlayerMode.StumbleOnce, seed);
            var end = world.Play();
            Assert.Equal(PlayerState.Player_Died, end.State);
            var runner = world.Runner;
            Assert.True(runner.StepUntil(() => IngameManager.Instance!.IngameState is IngameState.Ingame_Revive or IngameState.Ingame_GameOver, 120));
            if (fillRate > 0f)
            {
                Assert.Equal(IngameState.Ingame_Revive, IngameManager.Instance!.IngameState);
                runner.StepSeconds(1.5f);
                var r = ViewManager.Require().IngameViewController.ReviveViewControl!.ReviveBtnTrans!.ScreenRect;
                runner.Tap(new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f)));
                Assert.True(runner.StepUntil(() => IngameManager.Instance!.IsRevived && PlayerController.Instance!.PlayerState == PlayerState.Player_Living, 60 * 15), "the watched video never revived the character");
                world.Play();
            }
            else
            {
                Assert.Equal(IngameState.Ingame_GameOver, IngameManager.Instance!.IngameState);
                runner.StepSeconds(1f);
            }

            replay = LevelRecorder.Instance!.Snapshot(world.Engine.Tape.Step)!;
        }

        Assert.Equal(fillRate > 0f, replay.Facts.Any(f => f.Kind == (int)ReplayFactKind.Revived));
        Assert.Contains(replay.Facts, f => f.Kind == (int)ReplayFactKind.RewardedVideoAnswer);

        var verdict = ReplayCheck.Verify(Replay.FromBytes(replay.ToBytes(), LevelRecorder.GameVersion), log: null, engine =>
        {
            if (replayFillRate is { } rate)
            {
                HouseAdNetworkA.For(engine).Configure(new HouseAdSettings { FillRate = rate });
            }
        });

        Assert.True(verdict.Same, verdict.Message);
    }
}

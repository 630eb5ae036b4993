using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>Plays a replay headless in the whole game, as the window runs it, and says whether it ended the same way.</summary>
public static class ReplayCheck
{
    /// <summary>How a replay's check came out; the message names the first step that differed.</summary>
    public readonly record struct Verdict(bool Same, string Message);

    /// <summary>Why the game cannot set the replay's level up, or null when it can.</summary>
    public static string? Problem(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var environment = replay.Setting(LevelRecorder.EnvironmentSetting, 0);
        if (!Enum.IsDefined((PlatformType)environment))
        {
            return $"the replay names environment {environment}, which does not exist";
        }

        var level = replay.Setting(LevelRecorder.LevelSetting, 1);
        return level < 1 ? $"the replay names level {level}; levels start at 1" : null;
    }

    public static Verdict Verify(Replay replay, Log? log = null) => Verify(replay, log, prepare: null);

    /// <param name="prepare">Runs on the replaying engine before its first step (tests set its ad networks apart from the recording's).</param>
    internal static Verdict Verify(Replay replay, Log? log, Action<Engine>? prepare)
    {
        if (Problem(replay) is { } problem)
        {
            return new Verdict(false, problem);
        }

        var (width, height) = replay.FirstScreen() ?? (720, 1280);
        var environment = replay.Setting(LevelRecorder.EnvironmentSetting, 0);

        using var world = new HeadlessLevel(
            seed: 1,
            replay.Setting(LevelRecorder.LevelSetting, 1),
            (PlatformType)environment,
            wholeGame: true,
            log,
            width,
            height,
            replay.Setting(LevelRecorder.SkinSetting, 0));
        world.Engine.Tape.Play(replay);
        world.Load();
        prepare?.Invoke(world.Engine);
        for (var step = 0; step <= replay.EndStep; step++)
        {
            world.Runner.Step();
        }

        if (LevelRecorder.Instance is not { Verdict: { } verdict })
        {
            return new Verdict(false, $"the level did not run to the replay's last step {replay.EndStep}");
        }

        return verdict == "same"
            ? new Verdict(true, $"the replay ended the same way at step {replay.EndStep} ({replay.Facts.Count} landings, coins and ends)")
            : new Verdict(false, $"the replay diverged at {verdict}");
    }
}

using Quillfen.Game;
using Quillfen.Platform;

namespace Quillfen.Benchmarks.Game;

/// <summary>
/// The frames of one change from the home screen to the in-game scene: the last frame of the bar's lead-in
/// (the bar reaches 50%), the frame in which the loader's wait after it ends and the background load is
/// asked for, and the in-game scene's first frame (its view is up, the host draws it).
/// </summary>
internal sealed record SceneChangeTimeline(int LeadInEndFrame, int LoadRequestFrame, int IngameFirstFrame)
{
    private const int MaxFrames = 600;

    public int FramesFromLeadInEnd => IngameFirstFrame - LeadInEndFrame;

    public int FramesFromWaitEnd => IngameFirstFrame - LoadRequestFrame;

    public static SceneChangeTimeline Measure(int maxChunksPerFrame = int.MaxValue)
    {
        using var game = SceneChangeBenchmarks.NewGame(maxChunksPerFrame);
        ViewManager.Require().LoadScene(ViewManager.IngameSceneName, 0.3f);
        var leadInEnd = StepToLeadInEnd(game);
        var request = -1;
        for (var i = 0; i < MaxFrames && !IngameIsUp(); i++)
        {
            game.Step();
            if (request < 0 && game.Engine.Scenes.BackgroundLoad is not null)
            {
                request = game.Frame;
            }
        }

        if (!IngameIsUp())
        {
            throw new InvalidOperationException("the in-game scene never came up");
        }

        return new SceneChangeTimeline(leadInEnd, request, game.Frame);
    }

    /// <summary>Steps until the frame in which the loading bar first shows 50%; returns that frame.</summary>
    public static int StepToLeadInEnd(HeadlessRunner game)
    {
        for (var i = 0; i < MaxFrames; i++)
        {
            game.Step();
            if (game.Engine.Scenes.ActiveSceneName == ViewManager.LoadingSceneName
                && ViewManager.Require().LoadingViewController.ProgressFilterImg!.FillAmount >= 0.5f)
            {
                return game.Frame;
            }
        }

        throw new InvalidOperationException("the loading bar never reached 50%");
    }

    /// <summary>Steps until the in-game scene's first frame; returns the frames stepped.</summary>
    public static int StepToIngame(HeadlessRunner game)
    {
        var frames = 0;
        while (!IngameIsUp() && frames < MaxFrames)
        {
            game.Step();
            frames++;
        }

        return frames;
    }

    public override string ToString() =>
        $"from the end of the lead-in (frame {LeadInEndFrame}) to the in-game scene's first frame ({IngameFirstFrame}): "
        + $"{FramesFromLeadInEnd} frames = {FramesFromLeadInEnd * 1000.0 / 60.0:F1} ms; from the end of the wait after it "
        + $"(load asked for in frame {LoadRequestFrame}): {FramesFromWaitEnd} frames = {FramesFromWaitEnd * 1000.0 / 60.0:F1} ms";

    private static bool IngameIsUp() =>
        IngameManager.Instance is not null && ViewManager.Require().IngameViewController.SceneObject.ActiveInHierarchy;
}

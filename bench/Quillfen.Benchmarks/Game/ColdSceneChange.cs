using System.Diagnostics;
using Quillfen.Game;

namespace Quillfen.Benchmarks.Game;

/// <summary>
/// The first change from the home screen to the in-game scene in a fresh process, as a player's first
/// level start meets it: nothing of the in-game scene's code has run yet. Prints the wall time of each
/// frame from the background load's request to the in-game scene's first frame (no drawing).
/// </summary>
internal static class ColdSceneChange
{
    public static void Run(bool warm)
    {
        var clock = Stopwatch.StartNew();
        using var game = SceneChangeBenchmarks.NewGame();
        Console.WriteLine($"home screen up after {clock.Elapsed.TotalMilliseconds:F1} ms");
        if (warm)
        {
            var prepare = Stopwatch.StartNew();
            var methods = Quillfen.Platform.CodeWarmer.Prepare(typeof(IngameManager).Assembly, typeof(Quillfen.Platform.Engine).Assembly);
            Console.WriteLine($"compiled {methods} methods ahead in {prepare.Elapsed.TotalMilliseconds:F0} ms");
        }

        ViewManager.Require().LoadScene(ViewManager.IngameSceneName, 0.3f);
        SceneChangeTimeline.StepToLeadInEnd(game);
        while (game.Engine.Scenes.BackgroundLoad is null)
        {
            game.Step();
        }

        var frames = 0;
        var total = Stopwatch.StartNew();
        while (!(IngameManager.Instance is not null && ViewManager.Require().IngameViewController.SceneObject.ActiveInHierarchy) && frames < 600)
        {
            var frame = Stopwatch.StartNew();
            game.Step();
            frames++;
            Console.WriteLine($"frame {frames}: {frame.Elapsed.TotalMilliseconds:F1} ms");
        }

        Console.WriteLine($"from the load's request to the in-game scene: {frames} frames, {total.Elapsed.TotalMilliseconds:F1} ms of work");
    }
}

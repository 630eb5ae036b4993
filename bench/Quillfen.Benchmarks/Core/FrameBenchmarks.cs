/*
 * Measures the cost of one engine frame on a headless runner under a fixed load. Setup builds and
 * loads the scene, starts the endless routines and warms the runner up; each Frame call then
 * advances that same runner by one step, so state carries over between measurements until Cleanup
 * disposes it.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillfen.Platform;

namespace Quillfen.Benchmarks.Core;

/// <summary>
/// One engine frame with 500 active objects whose components have every-frame callbacks and 50 routines
/// waiting on next-frame and seconds waits (half each).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessRunner runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        runner = new HeadlessRunner(seed: 1, options: new EngineOptions());
        runner.Register("Bench", scene =>
        {
            for (var i = 0; i < 500; i++)
            {
                var o = scene.CreateObject("spinner" + i);
                // The x position cycles through -6, 0 and 6 while z grows with i, so no two
                // spinners share a place: i = 4 gives (0, 0, 4).
                o.Transform.Position = new Vector3(i % 3 * 6 - 6, 0, i);
                o.AddComponent(new Spinner());
            }

            var host = scene.CreateObject("routines").AddComponent(new RoutineHost());
        });
        runner.Load("Bench");
        runner.Step(2);
        var routines = runner.Engine.FindObjectOfType<RoutineHost>()!;
        for (var i = 0; i < 25; i++)
        {
            routines.StartRoutine(RoutineHost.EveryFrame());
            // Waits run from 0.05 s to 0.29 s in steps of 0.01 s, which spreads the wake-ups
            // instead of bunching them in one frame.
            routines.StartRoutine(RoutineHost.EverySeconds(0.05f + (i * 0.01f)));
        }

        runner.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    [Benchmark]
    public void Frame() => runner.Step();

    private sealed class Spinner : Behaviour
    {
        protected override void Update()
        {
            var t = Transform;
            t.LocalEulerAngles = new Vector3(0, t.LocalEulerAngles.Y + (90f * Engine.Clock.DeltaTime), 0);
        }
    }

    private sealed class RoutineHost : Behaviour
    {
        public static IEnumerator EveryFrame()
        {
            // Never finishes, so the number of waiting routines stays constant while frames are
            // measured.
            while (true)
            {
                yield return null;
            }
        }

        public static IEnumerator EverySeconds(float seconds)
        {
            while (true)
            {
                yield return Wait.Seconds(seconds);
            }
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using Quillfen.Platform;
using Raylib_cs;

namespace Quillfen.Desktop;

/// <summary>
/// The renderer's load test in a real window: the load-test scene drawn by the host (input, engine frame,
/// renderer, a screen of UI, end of frame, present) in turns with a bare raylib loop drawing the same
/// meshes, so both are measured side by side in one run. Prints frames per second, the main thread's CPU
/// time per frame (medians) and their ratio, and the managed bytes allocated per frame.
/// </summary>
internal static class RenderBenchmark
{
    private const int WarmUpFrames = 120;
    private const int Rounds = 5;
    private const int DefaultFramesPerRound = 240;

    public static int Run(HostOptions options)
    {
        var folder = options.DataDir is { } dir ? DataFolder.Ensure(dir) : Directory.CreateTempSubdirectory("quillfen-bench-").FullName;
        using var log = new Log(Path.Combine(folder, "bench.log"), TextWriter.Null);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(options.Width, options.Height, "Quillfen renderer benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Quillfen: the window could not be opened; is a display available?");
            return 1;
        }

        Raylib.SetTargetFPS(0);
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        using var engine = new Engine(new EngineOptions { Log = log, Seed = options.Seed ?? 1, ScreenWidth = width, ScreenHeight = height });
        BenchScene.Register(engine);
        engine.Scenes.LoadSceneNow(BenchScene.Name);
        var renderer = new SceneRenderer(log);
        var bare = new BareLoop();
        var layer = new UiLayer();
        var input = new InputBridge();
        var framesPerRound = options.Frames ?? DefaultFramesPerRound;
        var host = new Samples(Rounds * framesPerRound);
        var plain = new Samples(Rounds * framesPerRound);
        long renderBytes = 0, frameBytes = 0;
        try
        {
            for (var i = 0; i < WarmUpFrames; i++)
            {
                HostFrame(engine, renderer, layer, input, width, height, null, ref renderBytes, ref frameBytes);
            }

            var scene = engine.Scenes.ActiveScene;
            var sky = scene.Sky!;
            bare.Capture(renderer.List, sky.GetColor(SkyProperties.TopColor), sky.GetColor(SkyProperties.BottomColor));
            for (var i = 0; i < WarmUpFrames / 2; i++)
            {
                BareFrame(bare, layer, engine, width, height, null);
            }

            renderBytes = 0;
            frameBytes = 0;
            for (var r = 0; r < Rounds; r++)
            {
                for (var i = 0; i < framesPerRound; i++)
                {
                    HostFrame(engine, renderer, layer, input, width, height, host, ref renderBytes, ref frameBytes);
                }

                for (var i = 0; i < framesPerRound; i++)
                {
                    BareFrame(bare, layer, engine, width, height, plain);
                }
            }

            Report(host, plain, renderer, bare, layer, renderBytes, frameBytes, width, height);
        }
        finally
        {
            engine.Shutdown();
            layer.Dispose();
            bare.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }

        return 0;
    }

    private static readonly TimedInputQueue Timed = new();

    private static void HostFrame(Engine engine, SceneRenderer renderer, IFrameLayer layer, InputBridge input, int width, int height, Samples? samples, ref long renderBytes, ref long frameBytes)
    {
        var wall = Stopwatch.GetTimestamp();
        var cpu = ThreadClock.Seconds();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        // As the game's host: a step a frame here, so the frame's input all goes to it.
        input.Poll(Timed, 0);
        Timed.DeliverUpTo(0, engine.Input);
        engine.Tick(1f / 60f);
        Raylib.BeginDrawing();
        var beforeRender = GC.GetAllocatedBytesForCurrentThread();
        renderer.Draw(engine, width, height);
        renderBytes += GC.GetAllocatedBytesForCurrentThread() - beforeRender;
        layer.Draw(engine);
        Rlgl.DrawRenderBatchActive();
        engine.EndFrame();
        Raylib.EndDrawing();
        frameBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        samples?.Add(Stopwatch.GetElapsedTime(wall).TotalMilliseconds, (ThreadClock.Seconds() - cpu) * 1000.0);
    }

    private static void BareFrame(BareLoop bare, IFrameLayer layer, Engine engine, int width, int height, Samples? samples)
    {
        var wall = Stopwatch.GetTimestamp();
        var cpu = ThreadClock.Seconds();
        Raylib.BeginDrawing();
        bare.Draw(width, height);
        layer.Draw(engine);
        Raylib.EndDrawing();
        samples?.Add(Stopwatch.GetElapsedTime(wall).TotalMilliseconds, (ThreadClock.Seconds() - cpu) * 1000.0);
    }

    private static void Report(Samples host, Samples plain, SceneRenderer renderer, BareLoop bare, UiLayer layer, long renderBytes, long frameBytes, int width, int height)
    {
        var c = CultureInfo.InvariantCulture;
        var frames = host.Count;
        Console.WriteLine(string.Create(c, $"Renderer load test at {width}x{height}: {BenchScene.Platforms} platforms, {BenchScene.Coins} coins, {BenchScene.Traps} traps, 2 bursts, a home screen of {layer.LastDrawCount} UI visuals"));
        Console.WriteLine(string.Create(c, $"{Rounds} rounds of {frames / Rounds} frames each, host and bare loop in turns; medians per frame"));
        Console.WriteLine();
        Console.WriteLine("                      wall ms    fps   main-thread CPU ms   draw calls");
        Console.WriteLine(string.Create(c, $"  host (engine+draw)  {host.MedianWall,7:F2} {1000.0 / host.MedianWall,6:F1}   {host.MedianCpu,18:F2}   {renderer.DrawCallCount,10}"));
        Console.WriteLine(string.Create(c, $"  bare raylib loop    {plain.MedianWall,7:F2} {1000.0 / plain.MedianWall,6:F1}   {plain.MedianCpu,18:F2}   {bare.DrawCount,10}"));
        Console.WriteLine();
        Console.WriteLine(string.Create(c, $"  CPU ratio host/bare: {host.MedianCpu / plain.MedianCpu:F3}   wall ratio: {host.MedianWall / plain.MedianWall:F3}"));
        Console.WriteLine(string.Create(c, $"  host fps, 5th percentile frame: {1000.0 / host.Percentile(0.95),6:F1}"));
        Console.WriteLine(string.Create(c, $"  managed bytes per frame: renderer {renderBytes / (double)frames:F1}, whole host frame {frameBytes / (double)frames:F1}"));
        Console.WriteLine(string.Create(c, $"  meshes uploaded: {renderer.MeshUploadCount}"));
    }

    private sealed class Samples(int capacity)
    {
        private readonly double[] wall = new double[capacity];
        private readonly double[] cpu = new double[capacity];

        public int Count { get; private set; }

        public double MedianWall => Median(wall);

        public double MedianCpu => Median(cpu);

        public void Add(double wallMs, double cpuMs)
        {
            if (Count < wall.Length)
            {
                wall[Count] = wallMs;
                cpu[Count] = cpuMs;
                Count++;
            }
        }

        public double Percentile(double p)
        {
            var sorted = wall[..Count];
            Array.Sort(sorted);
            return sorted[Math.Min(Count - 1, (int)(p * Count))];
        }

        private double Median(double[] values)
        {
            var sorted = values[..Count];
            Array.Sort(sorted);
            return sorted[Count / 2];
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using Quillfen.Game;
using Quillfen.Platform;
using Raylib_cs;
using Color = Quillfen.Platform.Color;

namespace Quillfen.Desktop;

/// <summary>
/// The renderer's load test in a real window: a busy level of the real game (level 60 in the red
/// environment, played by the skilled auto-player, its in-game UI on) drawn by the host as the program
/// draws it, in turns with a bare raylib loop drawing the same meshes, so both are measured side by side
/// in one run. What a frame costs is the CPU time of the whole process over a round divided by its frames:
/// software OpenGL works on its own threads, and their work does not line up with frame boundaries. The
/// game is also measured without its UI and without its sky, to show where its cost lies. The host frame's
/// managed allocations are counted frame by frame.
/// </summary>
internal static class RenderBenchmark
{
    public const int Level = 60;

    private const int WarmUpFrames = 180;
    private const int Rounds = 5;
    private const int DefaultFramesPerRound = 150;

    private enum Kind
    {
        Game,
        GameWithoutUi,
        GameWithoutSky,
        Bare,
    }

    public static int Run(HostOptions options)
    {
        var folder = options.DataDir is { } dir ? DataFolder.Ensure(dir) : Directory.CreateTempSubdirectory("quillfen-bench-").FullName;
        using var log = new Log(Path.Combine(folder, "bench.log"), TextWriter.Null);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!GraphicsWindow.Open(ConfigFlags.HighDpiWindow, options.Width, options.Height, "Quillfen renderer benchmark", log))
        {
            Console.Error.WriteLine("Quillfen: the window could not be opened; is a display available?");
            return 1;
        }

        Raylib.SetTargetFPS(0);
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var store = PreferenceStore.Open(folder, log);
        using var engine = new Engine(new EngineOptions
        {
            Log = log,
            Store = store,
            Seed = options.Seed ?? 600,
            ScreenWidth = width,
            ScreenHeight = height,
            FrameGrabber = new RaylibFrameGrabber(),
            DataFolder = folder,
        });
        SceneSetup.Register(engine);
        AutoPlayer.AttachPersistent(engine, AutoPlayerMode.Skilled, options.Seed ?? 600);
        var renderer = new SceneRenderer(log);
        var bare = new BareLoop();
        var layers = new IFrameLayer[] { new UiLayer(), new HouseAdLayer(FontLocator.Find(bold: true)) };
        var input = new InputBridge();
        var framesPerRound = options.Frames ?? DefaultFramesPerRound;
        var kinds = Enum.GetValues<Kind>();
        var rounds = new Round[kinds.Length, Rounds];
        var census = new Census();
        var restarts = 0;
        var environment = options.Environment ?? PlatformType.RED;
        try
        {
            StartLevel(engine, renderer, layers, input, width, height, environment);
            for (var r = 0; r < Rounds; r++)
            {
                for (var k = 0; k < kinds.Length; k++)
                {
                    var kind = kinds[k];
                    if (!IsPlaying())
                    {
                        StartLevel(engine, renderer, layers, input, width, height, environment);
                        restarts++;
                    }

                    if (kind == Kind.Bare)
                    {
                        var sky = engine.Scenes.ActiveScene.Sky;
                        var topColor = sky?.GetColor(SkyProperties.TopColor) ?? Color.Black;
                        var bottomColor = sky?.GetColor(SkyProperties.BottomColor) ?? Color.Black;
                        bare.Capture(renderer.List, topColor, bottomColor);
                    }

                    renderer.DrawsSky = kind != Kind.GameWithoutSky;
                    var cpu = ProcessClock.Seconds();
                    var mainCpu = ProcessClock.ThreadSeconds();
                    var wall = Stopwatch.GetTimestamp();
                    for (var i = 0; i < framesPerRound; i++)
                    {
                        if (kind == Kind.Bare)
                        {
                            BareFrame(bare, width, height);
                        }
                        else
                        {
                            HostFrame(engine, renderer, kind == Kind.GameWithoutUi ? [] : layers, input, width, height, kind == Kind.Game ? census : null);
                        }
                    }

                    rounds[k, r] = new Round(
                        (ProcessClock.Seconds() - cpu) * 1000.0 / framesPerRound,
                        Stopwatch.GetElapsedTime(wall).TotalMilliseconds / framesPerRound,
                        (ProcessClock.ThreadSeconds() - mainCpu) * 1000.0 / framesPerRound);
                }
            }

            renderer.DrawsSky = true;
            Report(rounds, kinds, census, renderer, bare, framesPerRound, restarts, environment, width, height);
        }
        finally
        {
            engine.Shutdown();
            foreach (var layer in layers)
            {
                layer.Dispose();
            }

            bare.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }

        return 0;
    }

    private static readonly TimedInputQueue Timed = new();

    private static bool IsPlaying() =>
        IngameManager.Instance is { IngameState: IngameState.Ingame_Playing } && PlayerController.Instance is { PlayerState: PlayerState.Player_Living };

    /// <summary>Loads the level anew and plays it until it is past the speed ramp with pools and caches warm.</summary>
    private static void StartLevel(Engine engine, SceneRenderer renderer, IFrameLayer[] layers, InputBridge input, int width, int height, PlatformType environment)
    {
        IngameManager.SetPlatformType(environment);
        engine.Store.SetInt(IngameManager.SAVED_LEVEL_PPK, Level);
        engine.Scenes.LoadSceneNow(IngameScene.Name);
        for (var i = 0; i < 600 && !IsPlaying(); i++)
        {
            HostFrame(engine, renderer, layers, input, width, height, null);
        }

        for (var i = 0; i < WarmUpFrames; i++)
        {
            HostFrame(engine, renderer, layers, input, width, height, null);
        }
    }

    /// <summary>One frame as the program's loop makes it: input, the engine's frame, the scene, the layers, end of frame, present.</summary>
    private static void HostFrame(Engine engine, SceneRenderer renderer, IFrameLayer[] layers, InputBridge input, int width, int height, Census? census)
    {
        var wall = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        // As the game's host: a step a frame here, so the frame's input all goes to it.
        input.Poll(Timed, 0);
        Timed.DeliverUpTo(0, engine.Input);
        engine.Tick(1f / 60f);
        var afterTick = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        renderer.Draw(engine, width, height);
        var afterRender = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < layers.Length; i++)
        {
            layers[i].Draw(engine);
        }

        var afterLayers = GC.GetAllocatedBytesForCurrentThread();
        Rlgl.DrawRenderBatchActive();
        engine.EndFrame();
        Raylib.EndDrawing();
        var end = GC.GetAllocatedBytesForCurrentThread();
        census?.Add(end - bytes, Stopwatch.GetElapsedTime(wall).TotalMilliseconds, IsPlaying(), afterTick - bytes, afterRender - afterTick, afterLayers - afterRender);
    }

    private static void BareFrame(BareLoop bare, int width, int height)
    {
        Raylib.BeginDrawing();
        bare.Draw(width, height);
        Raylib.EndDrawing();
    }

    private static void Report(Round[,] rounds, Kind[] kinds, Census census, SceneRenderer renderer, BareLoop bare, int framesPerRound, int restarts, PlatformType environment, int width, int height)
    {
        var c = CultureInfo.InvariantCulture;
        var bareIndex = Array.IndexOf(kinds, Kind.Bare);
        Console.WriteLine(string.Create(c, $"Renderer load test at {width}x{height}: level {Level} ({environment}), skilled auto-player, in-game UI; {Rounds} rounds of {framesPerRound} frames, the loops in turns"));
        Console.WriteLine(ProcessClock.IsCpuTime ? "CPU: the whole process, every thread (getrusage), per frame over each round" : "CPU: not readable here; wall time stands in");
        Console.WriteLine(string.Create(c, $"Graphics: {GraphicsWindow.Renderer ?? "renderer unknown"}, {(GraphicsWindow.Multisampled ? "4x multisampling" : "no multisampling")} in both loops"));
        Console.WriteLine();
        Console.WriteLine("                        CPU ms/frame (median, range)   main thread   wall ms/frame   CPU ratio to bare (median, range)");
        for (var k = 0; k < kinds.Length; k++)
        {
            var cpu = Column(rounds, k, r => r.CpuMs);
            var wall = Column(rounds, k, r => r.WallMs);
            var main = Column(rounds, k, r => r.MainThreadMs);
            var ratios = new double[Rounds];
            for (var r = 0; r < Rounds; r++)
            {
                ratios[r] = rounds[k, r].CpuMs / rounds[bareIndex, r].CpuMs;
            }

            Array.Sort(ratios);
            Console.WriteLine(string.Create(c, $"  {Label(kinds[k]),-22} {cpu[Rounds / 2],7:F2} ({cpu[0]:F2}–{cpu[^1]:F2})        {main[Rounds / 2],7:F2}       {wall[Rounds / 2],7:F2}         {ratios[Rounds / 2]:F3} ({ratios[0]:F3}–{ratios[^1]:F3})"));
        }

        Console.WriteLine();
        Console.WriteLine(string.Create(c, $"  draw calls: game {renderer.DrawCallCount}, bare {bare.DrawCount}; level restarts between rounds: {restarts}"));
        Console.WriteLine(string.Create(c, $"  game frames: median {census.Percentile(0.5):F2} ms, 95th percentile {census.Percentile(0.95):F2} ms, longest {census.Percentile(1.0):F2} ms"));
        Console.WriteLine(string.Create(c, $"  managed bytes on the frame thread: {census.SteadyBytes / (double)Math.Max(1, census.SteadyFrames):F2} per playing frame over {census.SteadyFrames} frames ({census.SteadyAllocatingFrames} allocated); {census.OtherBytes} B over {census.OtherFrames} frames after the run ended"));
        Console.WriteLine(string.Create(c, $"  of the playing frames' bytes: input and engine frame {census.SteadyParts.Engine} B, renderer {census.SteadyParts.Renderer} B, UI and ad layers {census.SteadyParts.Layers} B"));
    }

    private static string Label(Kind kind) => kind switch
    {
        Kind.Game => "game",
        Kind.GameWithoutUi => "game without the UI",
        Kind.GameWithoutSky => "game without the sky",
        _ => "bare raylib loop",
    };

    private static double[] Column(Round[,] rounds, int kind, Func<Round, double> pick)
    {
        var values = new double[Rounds];
        for (var r = 0; r < Rounds; r++)
        {
            values[r] = pick(rounds[kind, r]);
        }

        Array.Sort(values);
        return values;
    }

    private readonly record struct Round(double CpuMs, double WallMs, double MainThreadMs);

    /// <summary>Managed bytes and wall time of each measured host frame; preallocated, so counting allocates nothing.</summary>
    private sealed class Census
    {
        private readonly List<double> frameMs = new(8192);

        public long SteadyBytes { get; private set; }

        public int SteadyFrames { get; private set; }

        public int SteadyAllocatingFrames { get; private set; }

        public long OtherBytes { get; private set; }

        public int OtherFrames { get; private set; }

        /// <summary>Of the playing frames' bytes: the input and engine frame, the renderer, the layers (the rest is the end of the frame).</summary>
        public (long Engine, long Renderer, long Layers) SteadyParts { get; private set; }

        public void Add(long bytes, double ms, bool playing, long engine, long renderer, long layers)
        {
            if (frameMs.Count < frameMs.Capacity)
            {
                frameMs.Add(ms);
            }

            if (playing)
            {
                SteadyBytes += bytes;
                SteadyFrames++;
                SteadyAllocatingFrames += bytes > 0 ? 1 : 0;
                var parts = SteadyParts;
                SteadyParts = (parts.Engine + engine, parts.Renderer + renderer, parts.Layers + layers);
            }
            else
            {
                OtherBytes += bytes;
                OtherFrames++;
            }
        }

        public double Percentile(double p)
        {
            if (frameMs.Count == 0)
            {
                return 0;
            }

            var sorted = frameMs.ToArray();
            Array.Sort(sorted);
            return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
        }
    }
}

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
        GameSetup.Register(engine);
        AutoPlayer.AttachPersistent(engine, AutoPlayerMode.Skilled, options.Seed ?? 600);
        var renderer = new SceneRenderer(log);
        var bare = new BareLoop();
        var layers = new IFrameLayer[] { new UiLayer(), new HouseAdLayer(FontLocator.Find(bold: true)) };
        var frame = new HostFrame(engine, renderer, layers, new WholeFrameInput(engine, new InputBridge())) { CountsBytes = true };
        var framesPerRound = options.Frames ?? DefaultFramesPerRound;
        var kinds = Enum.GetValues<Kind>();
        var rounds = new Round[kinds.Length, Rounds];
        var census = new Census();
        var restarts = 0;
        var environment = options.Environment ?? PlatformType.RED;
        try
        {
            StartLevel(engine, frame, width, height, environment);
            for (var r = 0; r < Rounds; r++)
            {
                for (var k = 0; k < kinds.Length; k++)
                {
                    var kind = kinds[k];
                    if (!IsPlaying())
                    {
                        StartLevel(engine, frame, width, height, environment);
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
                    frame.DrawsLayers = kind != Kind.GameWithoutUi;
                    var processBytes = GC.GetTotalAllocatedBytes(precise: true);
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
                            MeasuredFrame(engine, frame, width, height, kind == Kind.Game ? census : null);
                        }
                    }

                    if (kind == Kind.Game)
                    {
                        census.ProcessBytes += GC.GetTotalAllocatedBytes(precise: true) - processBytes;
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

    private static bool IsPlaying() =>
        IngameManager.Instance is { IngameState: IngameState.Ingame_Playing } && PlayerController.Instance is { PlayerState: PlayerState.Player_Living };

    /// <summary>Loads the level anew and plays it until it is past the speed ramp with pools and caches warm.</summary>
    private static void StartLevel(Engine engine, HostFrame frame, int width, int height, PlatformType environment)
    {
        frame.DrawsLayers = true;
        IngameManager.SetPlatformType(environment);
        engine.Store.SetInt(IngameManager.SAVED_LEVEL_PPK, Level);
        engine.Scenes.LoadSceneNow(IngameScene.Name);
        for (var i = 0; i < 600 && !IsPlaying(); i++)
        {
            MeasuredFrame(engine, frame, width, height, null);
        }

        for (var i = 0; i < WarmUpFrames; i++)
        {
            MeasuredFrame(engine, frame, width, height, null);
        }
    }

    /// <summary>One frame as the program's loop makes it, its managed bytes counted into the census when given.</summary>
    private static void MeasuredFrame(Engine engine, HostFrame frame, int width, int height, Census? census)
    {
        var wall = Stopwatch.GetTimestamp();
        var copies = engine.InstantiatedCount;

        // As the game's host: a step a frame here, so the frame's input all goes to it.
        frame.Step(1, GameHost.FixedFrameTime);
        frame.Draw(width, height);
        frame.Present();
        census?.Add(frame.Bytes, Stopwatch.GetElapsedTime(wall).TotalMilliseconds, IsPlaying(), engine.InstantiatedCount != copies);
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
        Console.WriteLine(string.Create(c, $"  draw calls: game {renderer.DrawCallCount}, bare {bare.DrawCount}; level restarts between rounds: {restarts}; the sky painted anew {renderer.SkyPaintCount} times"));
        Console.WriteLine(string.Create(c, $"  game frames: median {census.Percentile(0.5):F2} ms, 95th percentile {census.Percentile(0.95):F2} ms, longest {census.Percentile(1.0):F2} ms"));
        Console.WriteLine("  managed bytes of the game rounds' host frames on the frame thread: input, engine frame, renderer, UI and ad layers, end of frame and present");
        Console.WriteLine(string.Create(c, $"    steady (playing, no copy made): {census.SteadyBytes / (double)Math.Max(1, census.SteadyFrames):F2} B a frame over {census.SteadyFrames} frames, {census.SteadyBytes} B in {census.SteadyAllocatingFrames} frames"));
        var parts = census.SteadyParts;
        Console.WriteLine(string.Create(c, $"      of which input and engine frame {parts.Engine} B, renderer {parts.Renderer} B, UI and ad layers {parts.Layers} B, end of frame {parts.EndOfFrame} B"));
        foreach (var (frame, bytes) in census.AllocatingFrames)
        {
            Console.WriteLine(string.Create(c, $"      frame {frame}: {bytes.Total} B (engine {bytes.Engine}, renderer {bytes.Renderer}, layers {bytes.Layers}, end {bytes.EndOfFrame})"));
        }

        Console.WriteLine(string.Create(c, $"    a pool grew (a template copied): {census.GrewBytes} B over {census.GrewFrames} frames; the run ended: {census.OtherBytes} B over {census.OtherFrames} frames"));
        Console.WriteLine(string.Create(c, $"  managed bytes of every thread over the game rounds (workers included): {census.ProcessBytes} B"));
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

    /// <summary>
    /// Managed bytes and wall time of each measured host frame, sorted as the headless census sorts them:
    /// steady frames (playing, no copy of a template made) and the frames in which a pool grew by design or
    /// the run ended. The first steady frames that allocate are kept by phase so the report can name them.
    /// Preallocated, so counting allocates nothing.
    /// </summary>
    private sealed class Census
    {
        private const int Listed = 16;

        private readonly List<double> frameMs = new(8192);
        private readonly (int Frame, HostFrameBytes Bytes)[] allocating = new (int, HostFrameBytes)[Listed];
        private int listedCount;

        public long SteadyBytes { get; private set; }

        public int SteadyFrames { get; private set; }

        public int SteadyAllocatingFrames { get; private set; }

        public long GrewBytes { get; private set; }

        public int GrewFrames { get; private set; }

        public long OtherBytes { get; private set; }

        public int OtherFrames { get; private set; }

        /// <summary>Bytes of every thread of the process over the measured game rounds (workers included).</summary>
        public long ProcessBytes { get; set; }

        /// <summary>Of the steady frames' bytes: the engine frame, the renderer, the layers, the end of the frame.</summary>
        public HostFrameBytes SteadyParts { get; private set; }

        public ReadOnlySpan<(int Frame, HostFrameBytes Bytes)> AllocatingFrames => allocating.AsSpan(0, listedCount);

        public void Add(HostFrameBytes bytes, double ms, bool playing, bool poolGrew)
        {
            var frame = frameMs.Count;
            if (frameMs.Count < frameMs.Capacity)
            {
                frameMs.Add(ms);
            }

            if (!playing)
            {
                OtherBytes += bytes.Total;
                OtherFrames++;
            }
            else if (poolGrew)
            {
                GrewBytes += bytes.Total;
                GrewFrames++;
            }
            else
            {
                SteadyBytes += bytes.Total;
                SteadyFrames++;
                var p = SteadyParts;
                SteadyParts = new HostFrameBytes(p.Total + bytes.Total, p.Engine + bytes.Engine, p.Renderer + bytes.Renderer, p.Layers + bytes.Layers, p.EndOfFrame + bytes.EndOfFrame);
                if (bytes.Total > 0)
                {
                    SteadyAllocatingFrames++;
                    if (listedCount < Listed)
                    {
                        allocating[listedCount++] = (frame, bytes);
                    }
                }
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

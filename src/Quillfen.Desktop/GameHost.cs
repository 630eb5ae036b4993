using System.Diagnostics;
using System.Reflection;
using Quillfen.Game;
using Quillfen.Platform;
using Raylib_cs;

namespace Quillfen.Desktop;

/// <summary>
/// The window and the frame loop. Each frame: poll the window, step the engine's frame, draw the 3D scene and
/// the layers over it with the end-of-frame work (screenshots read the finished picture here), then
/// present (<see cref="HostFrame"/>). Closing the window saves the preference store.
/// </summary>
internal sealed unsafe class GameHost
{
    public const string Title = "Quillfen";
    public const int MinWidth = 270;
    public const int MinHeight = 480;
    public const float FixedFrameTime = 1f / 60f;

    /// <summary>The exit code when there is no display to open the window on.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>The exit code of a run whose --screenshot could not be written.</summary>
    public const int ScreenshotFailedExitCode = 4;

    private readonly HostOptions options;
    private readonly Action<Engine>? registerMoreScenes;
    private readonly List<IFrameLayer> layers = [];
    private bool closeRequested;

    /// <param name="registerMoreScenes">Registers scenes beside the game's (the check scenes of a tool).</param>
    public GameHost(HostOptions options, Action<Engine>? registerMoreScenes = null)
    {
        this.options = options;
        this.registerMoreScenes = registerMoreScenes;
    }

    /// <summary>Drawn after the 3D scene in the order added; the UI adds itself here.</summary>
    public List<IFrameLayer> Layers => layers;

    public int Run()
    {
        var folder = options.DataDir is { } dir ? DataFolder.Ensure(dir) : DataFolder.Resolve();
        using var log = new Log(Path.Combine(folder, "quillfen.log"));
        log.Debug(AppVersion.LogLine);
        Replay? replay = null;
        if (options.ReplayPath is { } replayPath && (replay = ReplayRunner.Load(replayPath)) is null)
        {
            return 2;
        }

        using var store = replay is null ? PreferenceStore.Open(folder, log) : ReplayRunner.StoreFor(replay, log);

        // Saves are snapshots taken on the frame thread and written on a thread of their own, in order; the
        // engine's shutdown waits for the last one.
        store.WriteInBackground();
        if (!X11Display.IsReachable())
        {
            // The log writes the line to the terminal as well.
            log.Error("no display found; run the game under xvfb-run or from a desktop session");
            return NoDisplayExitCode;
        }

        // A replay opens the window at the size it was recorded at.
        var screen = replay?.FirstScreen() ?? (options.Width, options.Height);

        // Opening the window is most of a bare program's start. The fonts are rasterised and the game's world
        // (sound output, engine, first scene) is built on workers meanwhile, so the first frame is drawn soon
        // after the window exists, already complete. Nothing there touches the window: the scene is plain
        // data until the renderer draws it, and sound output does not depend on the window.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        NativeHeap.KeepLargeBlocksApart();
        using var fonts = UiFontPreload.Start(UiLayer.FontSizeFor(screen.Width, screen.Height));
        StartWorker("code warm-up", ThreadPriority.Normal, () => WarmCode(log, typeof(GameHost).Assembly));
        var building = new TaskCompletionSource<(Engine Engine, RaylibAudioDevice Audio, string? First)>();
        StartWorker("world", ThreadPriority.Normal, () =>
        {
            try
            {
                building.SetResult(BuildWorld(folder, log, store, replay, screen));
            }
            catch (Exception e)
            {
                building.SetException(e);
                return;
            }

            // The pictures made in code and the rest of the game's code, so the player's first scene change and
            // level start pay for neither on their frames.
            Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
            PaintPicturesAhead(log);
            WarmCode(log, typeof(Engine).Assembly, typeof(IngameManager).Assembly);
            GarbageBudget.Settle();
        });
        var opened = OpenWindow(log, replay?.FirstScreen());
        (Engine Engine, RaylibAudioDevice Audio, string? First) world;
        try
        {
            world = building.Task.GetAwaiter().GetResult();
        }
        catch when (opened)
        {
            // The failure goes on as before; the window should not outlive it.
            Raylib.CloseWindow();
            throw;
        }

        var engine = world.Engine;
        SceneRenderer? renderer = null;
        var exitCode = 0;
        try
        {
            if (!opened)
            {
                return 1;
            }

            if (world.First is not { } first)
            {
                Console.Error.WriteLine($"Quillfen: there is no scene called '{options.Scene}'; the scenes are: {string.Join(", ", engine.Scenes.RegisteredNames)}");
                return 2;
            }

            // The window may have come out another size than asked for (a scaled display, full screen).
            var width = Raylib.GetRenderWidth();
            var height = Raylib.GetRenderHeight();
            if (width > 0 && height > 0 && (width != engine.Screen.Width || height != engine.Screen.Height))
            {
                engine.Screen.Resize(width, height);
            }

            renderer = new SceneRenderer(log);
            layers.Add(new UiLayer(preload: fonts));

            // House ads cover everything, the UI included, so they are the last layer.
            layers.Add(new HouseAdLayer(fonts));
            exitCode = Loop(engine, renderer, log);
        }
        catch (Exception) when (SaveCrashReplay())
        {
            // Never reached: the filter only writes the run so far before the exception goes on.
        }
        finally
        {
            // Shutting the engine down saves the store and finishes screenshots still being written.
            engine.Shutdown();
            foreach (var layer in layers)
            {
                layer.Dispose();
            }

            renderer?.Dispose();

            // The window goes first: closing the sound output can wait on the sound server for a second or
            // more, and a player who closed the game should not watch its window linger meanwhile.
            if (opened)
            {
                Raylib.CloseWindow();
            }

            world.Audio.Dispose();
        }

        return exitCode;
    }

    /// <summary>
    /// Opens the sound output and makes the engine with its scenes registered, off the window's thread; the
    /// game sets itself up from the launch options and loads its first scene (null when the one asked for
    /// does not exist).
    /// </summary>
    private (Engine Engine, RaylibAudioDevice Audio, string? First) BuildWorld(string folder, Log log, PreferenceStore store, Replay? replay, (int Width, int Height) screen)
    {
        var audio = new RaylibAudioDevice(log);
        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Store = store,
            Seed = options.Seed,
            ScreenWidth = screen.Width,
            ScreenHeight = screen.Height,
            Audio = audio,
            FrameGrabber = new RaylibFrameGrabber(),
            Clipboard = new RaylibClipboard(),
            DataFolder = folder,
            ReleaseUnusedMemory = GarbageBudget.SettleSoon,
        });
        if (options.FixedStep)
        {
            // A scripted run shows the same moment at the same step only if a scene load does not spread over
            // as many steps as the machine's pace gives it: all of its work goes into one step.
            engine.Scenes.BackgroundLoadBudget = TimeSpan.MaxValue;
        }

        registerMoreScenes?.Invoke(engine);
        return (engine, audio, GameSetup.Start(engine, options.Launch(replay)));
    }

    // Runs inside the exception filter, before the stack unwinds and the level is torn down.
    private static bool SaveCrashReplay()
    {
        LevelRecorder.SaveCrashReplay();
        return false;
    }

    private bool OpenWindow(Log log, (int Width, int Height)? size = null)
    {
        // Multisampled where a GPU draws the window (see GraphicsWindow).
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (!options.NoVsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (!GraphicsWindow.Open(flags, size?.Width ?? options.Width, size?.Height ?? options.Height, Title, log))
        {
            log.Error("the window could not be opened (is there a display?)");
            Console.Error.WriteLine("Quillfen: the window could not be opened; is a display available?");
            return false;
        }

        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon();
        // The loop paces its frames itself, polling input while it waits.
        Raylib.SetTargetFPS(0);
        if (options.Fullscreen)
        {
            ToggleFullscreen();
        }

        return true;
    }

    /// <summary>
    /// Logic and drawing apart: the game's logic runs in fixed steps of 1/60 s (a "frame" of the game is one
    /// step), each drawn frame running as many as real time calls for, and then draws the latest step as
    /// it stands. Drawing does not blend between steps: at the default 60 frames a second there is one step a
    /// frame and nothing to blend, and blending would need every object's last two poses kept, with pooled
    /// platforms and revives that jump across the scene drawn smeared. Between frames the window's events are
    /// polled about every millisecond, so that a press and its release seldom share a poll.
    /// </summary>
    private int Loop(Engine engine, SceneRenderer renderer, Log log)
    {
        using var buttons = X11ButtonWatch.TryOpen(Title, log);
        var input = new InputBridge(buttons);
        var timed = new TimedInputQueue();
        var stepInput = new LoopInput(engine, timed);
        var frame = new HostFrame(engine, renderer, layers, stepInput);
        var timer = new FixedStepTimer(FixedFrameTime);
        var clock = Stopwatch.StartNew();
        var frameStart = 0.0;
        var nextFrame = 0.0;
        var frameSeconds = options.MaxFps is > 0 and var cap ? 1.0 / cap : 0.0;
        var drawn = 0;
        long steps = 0;
        var screenshotFailed = false;
        bool wasFocused = Raylib.IsWindowFocused();
        var garbage = new GarbageBudget();
        input.Poll(timed, 0);
        while (!closeRequested && !Raylib.WindowShouldClose())
        {
            // Poll: the window's state, and the steps that the time since the last frame owes.
            var (width, height) = PollWindow(engine, input, ref wasFocused);
            var now = clock.Elapsed.TotalSeconds;
            var due = options.FixedStep ? 1 : timer.StepsFor(now - frameStart);
            stepInput.Span(frameStart, now);
            frameStart = now;
            if (options.Frames is { } limit)
            {
                due = (int)Math.Min(due, limit - steps);
            }

            // Step: the game's logic, each step with its share of the input.
            frame.Step(due, FixedFrameTime);
            steps += due;

            // Draw: the latest step as it stands, and the end of the frame.
            frame.Draw(width, height);
            drawn++;
            var lastFrame = options.Frames is { } frames && steps >= frames;
            if (lastFrame && options.ScreenshotPath is { } path)
            {
                // Read before the buffers are swapped; the file is written off the frame thread.
                screenshotFailed = !CaptureScreenshot(engine, path);
            }

            // Present: the swap polls the window's events once; what came meanwhile is queued for the next steps.
            frame.Present();
            garbage.EndFrame();
            input.Poll(timed, clock.Elapsed.TotalSeconds);
            closeRequested |= Raylib.WindowShouldClose();

            if (drawn == 1 && options.Frames is not null)
            {
                // For the tools that time a scripted run: how long a player waits for the window to show the
                // game, runtime start-up included.
                Console.WriteLine($"Quillfen: first frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the program started");
            }

            if (lastFrame)
            {
                Console.WriteLine($"Quillfen: {steps} steps in {drawn} drawn frames, {drawn / clock.Elapsed.TotalSeconds:F1} frames a second");
                break;
            }

            // Waits out the rest of the frame's time polling input; a frame that ran late does not make the
            // next ones hurry.
            nextFrame = Math.Max(nextFrame + frameSeconds, clock.Elapsed.TotalSeconds);
            WaitPolling(timed, input, clock, nextFrame);
        }

        // What reached the game, for a player's report of lost input and for the tests that check none is;
        // input that came with the close request is still taken, though no step will see it.
        Raylib.PollInputEvents();
        input.Poll(timed, clock.Elapsed.TotalSeconds);
        Console.WriteLine($"Quillfen: input: {input.PointerPresses} pointer presses and {input.KeyPresses} key presses taken from the window, "
            + $"{stepInput.PointerPresses} and {stepInput.KeyPresses} seen by the game's {steps} steps, {input.ClicksWithinOnePoll} clicks pressed and released within one poll");
        return screenshotFailed ? ScreenshotFailedExitCode : 0;
    }

    /// <summary>Reads the window's focus, full-screen requests and size into the game; returns the size to draw at.</summary>
    private static (int Width, int Height) PollWindow(Engine engine, InputBridge input, ref bool wasFocused)
    {
        // Losing focus pauses a run the way Escape does; the game decides whether a pause applies now.
        bool focused = Raylib.IsWindowFocused();
        if (wasFocused && !focused)
        {
            engine.RequestPause();
        }

        wasFocused = focused;
        if (input.TakeFullscreenRequests() % 2 == 1)
        {
            ToggleFullscreen();
        }

        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        // A minimised window has no surface; the game keeps the size it last had.
        // A replay sizes the game's screen as it was recorded, whatever the window does.
        if (width > 0 && height > 0 && engine.Tape.Playing is null && (width != engine.Screen.Width || height != engine.Screen.Height))
        {
            engine.Screen.Resize(width, height);
        }

        return (width, height);
    }

    private void WaitPolling(TimedInputQueue timed, InputBridge input, Stopwatch clock, double until)
    {
        while (true)
        {
            var left = until - clock.Elapsed.TotalSeconds;
            if (left <= 0)
            {
                return;
            }

            // Sleeps of a millisecond (a little more, as the system rounds them), then the last one spun short.
            if (left > 0.0015)
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.Yield();
            }

            Raylib.PollInputEvents();
            input.Poll(timed, clock.Elapsed.TotalSeconds);

            // raylib clears the window's close request at every poll after reading it: read it after each.
            if (Raylib.WindowShouldClose())
            {
                closeRequested = true;
                return;
            }
        }
    }

    private static bool CaptureScreenshot(Engine engine, string path)
    {
        var written = engine.Capture.CaptureToFile(Path.GetFullPath(path));
        engine.Capture.WaitForPendingWrites();
        return written.IsCompletedSuccessfully && written.Result;
    }

    private static void StartWorker(string name, ThreadPriority priority, Action work) =>
        new Thread(() => work()) { IsBackground = true, Priority = priority, Name = name }.Start();

    /// <summary>
    /// Compiles the methods of some assemblies ahead of their first call (the runtime compiles each the first
    /// time it runs, which would otherwise land on the frames that first use it).
    /// </summary>
    private static void WarmCode(Log log, params Assembly[] assemblies)
    {
        try
        {
#if !TRIMMED
            CodeWarmer.Prepare(assemblies);
#endif
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start is lost: the runtime compiles what it needs as it runs.
            log.Warning($"compiling the game's code ahead failed: {e.Message}");
        }
    }

    private static void PaintPicturesAhead(Log log)
    {
        try
        {
            UiPictures.PaintAhead();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start is lost: a picture is painted when first shown.
            log.Warning($"painting the pictures ahead failed: {e.Message}");
        }
    }

    private static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    private static void SetIcon()
    {
        var pixels = WindowIcon.Pixels();
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = WindowIcon.Size, Height = WindowIcon.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>
    /// The input of the program's steps: each step takes the input of its own share of the time since the last
    /// frame, and what each step saw is counted for the closing line.
    /// </summary>
    private sealed class LoopInput(Engine engine, TimedInputQueue timed) : IStepInput
    {
        // Keys counted as reaching the game, for the closing line on input that tests of lost input read.
        private static readonly Key[] CountedKeys = Enum.GetValues<Key>();

        private double from;
        private double to;

        public int PointerPresses { get; private set; }

        public int KeyPresses { get; private set; }

        /// <summary>The time since the last frame, which this frame's steps share.</summary>
        public void Span(double previousFrameStart, double now)
        {
            from = previousFrameStart;
            to = now;
        }

        public void BeforeStep(int step, int steps)
        {
            timed.DeliverUpTo(step == steps - 1 ? to : from + ((to - from) * (step + 1) / steps), engine.Input);
        }

        public void AfterStep()
        {
            var input = engine.Input;
            if (input.Pointer.WentDown)
            {
                PointerPresses++;
            }

            foreach (var key in CountedKeys)
            {
                if (input.Keyboard.WentDown(key))
                {
                    KeyPresses++;
                }
            }
        }
    }
}

using System.Diagnostics;
using Quillfen.Game;
using Quillfen.Platform;
using Raylib_cs;

namespace Quillfen.Desktop;

/// <summary>
/// The window and the frame loop. Each frame: poll input into the engine, step the engine's frame, draw the
/// 3D scene and the layers over it, run the end-of-frame work (screenshots read the finished picture
/// here), then present. Closing the window saves the preference store.
/// </summary>
internal sealed unsafe class GameHost
{
    public const string Title = "Quillfen";
    public const int MinWidth = 270;
    public const int MinHeight = 480;
    public const float FixedFrameTime = 1f / 60f;

    private readonly HostOptions options;
    private readonly List<IFrameLayer> layers = [];

    public GameHost(HostOptions options) => this.options = options;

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
        if (!OpenWindow(log, replay?.FirstScreen()))
        {
            return 1;
        }

        // Sound needs the window's context to exist first, and the engine needs the sound device.
        var audio = new RaylibAudioDevice(log);
        SceneRenderer? renderer = null;
        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Store = store,
            Seed = options.Seed,
            ScreenWidth = Raylib.GetRenderWidth(),
            ScreenHeight = Raylib.GetRenderHeight(),
            Audio = audio,
            FrameGrabber = new RaylibFrameGrabber(),
            Clipboard = new RaylibClipboard(),
            DataFolder = folder,
        });
        try
        {
            var first = SceneSetup.Register(engine);
            if (options.Scene is { } requested)
            {
                if (!engine.Scenes.IsRegistered(requested))
                {
                    Console.Error.WriteLine($"Quillfen: there is no scene called '{requested}'; the scenes are: {string.Join(", ", engine.Scenes.RegisteredNames)}");
                    return 2;
                }

                first = requested;
            }

            if (replay is not null)
            {
                first = ReplayRunner.Start(engine, replay);
            }
            else if (options.Autoplay is { } mode)
            {
                AutoPlayer.AttachPersistent(engine, mode, options.Seed ?? 1);
            }

            renderer = new SceneRenderer(log);
            layers.Add(new UiLayer());

            // House ads cover everything, the UI included, so they are the last layer.
            layers.Add(new HouseAdLayer(FontLocator.Find(bold: true)));
            if (options.Environment is { } environment)
            {
                IngameManager.SetPlatformType(environment);
            }

            engine.Scenes.LoadSceneNow(first);
            Loop(engine, renderer);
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
            Raylib.CloseWindow();
            audio.Dispose();
        }

        return 0;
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

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!GraphicsWindow.Open(flags, size?.Width ?? options.Width, size?.Height ?? options.Height, Title, log))
        {
            log.Error("the window could not be opened (is there a display?)");
            Console.Error.WriteLine("Quillfen: the window could not be opened; is a display available?");
            return false;
        }

        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon();
        Raylib.SetTargetFPS(options.BenchRender ? 0 : 60);
        if (options.Fullscreen)
        {
            ToggleFullscreen();
        }

        return true;
    }

    private void Loop(Engine engine, SceneRenderer renderer)
    {
        var input = new InputBridge();
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frames = 0;
        var opener = options.Open is { } open ? new ScreenOpener(open) : null;
        var wasFocused = Raylib.IsWindowFocused();
        while (!Raylib.WindowShouldClose())
        {
            // Losing focus pauses a run the way Escape does; the game decides whether a pause applies now.
            var focused = Raylib.IsWindowFocused();
            if (wasFocused && !focused)
            {
                engine.RequestPause();
            }

            wasFocused = focused;

            if (Raylib.IsKeyPressed(KeyboardKey.F11)
                || (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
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

            input.Poll(engine.Input);
            opener?.Update(engine);
            var now = clock.Elapsed.TotalSeconds;
            engine.Tick(options.FixedStep ? FixedFrameTime : (float)(now - last));
            last = now;

            Raylib.BeginDrawing();
            renderer.Draw(engine, width, height);
            for (var i = 0; i < layers.Count; i++)
            {
                layers[i].Draw(engine);
            }

            Rlgl.DrawRenderBatchActive();
            engine.EndFrame();
            frames++;
            var lastFrame = options.Frames is { } limit && frames >= limit;
            if (lastFrame && options.ScreenshotPath is { } path)
            {
                // Read before the buffers are swapped; the file is written off the frame thread.
                _ = engine.Capture.CaptureToFile(Path.GetFullPath(path));
            }

            Raylib.EndDrawing();
            if (frames == 1)
            {
                WarmCodeInTheBackground(engine.Log);
            }

            if (frames == 1 && options.Frames is not null)
            {
                // For the tools that time a scripted run: how long a player waits for the window to show the
                // game, runtime start-up included.
                Console.WriteLine($"Quillfen: first frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the program started");
            }

            if (lastFrame)
            {
                break;
            }
        }
    }

    /// <summary>
    /// Paints the pictures made in code and compiles the game's code on a low-priority worker once the first
    /// frame is up, so the player's first scene change and level start pay for neither on their frames. A
    /// trimmed build is compiled ahead of time already and has no whole assemblies to walk: it only paints.
    /// </summary>
    private static void WarmCodeInTheBackground(Log log)
    {
        var worker = new Thread(() =>
        {
            try
            {
                UiPictures.PaintAhead();
#if !TRIMMED
                CodeWarmer.Prepare(typeof(IngameManager).Assembly, typeof(Engine).Assembly, typeof(GameHost).Assembly);
#endif
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Only a head start is lost: the runtime compiles what it needs as it runs.
                log.Warning($"compiling the game's code ahead failed: {e.Message}");
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warm-up",
        };
        worker.Start();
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
}

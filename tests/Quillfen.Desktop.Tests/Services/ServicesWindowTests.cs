/*
 * Runs the game's services in a real raylib window and checks the pictures that come out. Both
 * tests open the window, build an engine on a temporary store, load the scene made by BuildSkinRow
 * and advance a HostFrame until the work is done. One decodes the written screenshot and samples
 * its colours, the other opens the share panel and captures the window with it. The window has to
 * exist before the renderer and engine are made, and their using declarations sit inside the try
 * so that they are disposed before CloseWindow.
 */
using System.Buffers.Binary;
using System.Numerics;
using Quillfen.Desktop;
using Quillfen.Game;
using Quillfen.Platform;
using Raylib_cs;

namespace Quillfen.Desktop.Tests.Services;

/// <summary>
/// The services in a real window: the skins drawn by the renderer, the music playing through the sound
/// output (silently where there is none), and the screenshot routine reading the drawn frame into
/// "screenshot.png". Skipped without a display.
/// </summary>
[Collection("raylib window")]
public sealed class ServicesWindowTests
{
    /// <summary>
    /// The size asked of the window. The engine gets its size from GetRenderWidth and
    /// GetRenderHeight instead, which can differ on a scaled display, so the checks compare with
    /// engine.Screen.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    // The GL context belongs to the test's thread, so these tests block rather than await: an await could
    // resume them on another thread, where every frame would draw nothing.
    [SkippableFact]
    public void The_screenshot_is_the_png_of_the_drawn_window_with_the_skins_on_it()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        // The GUID gives each run its own preferences and screenshot.png, so no earlier run can
        // satisfy the checks.
        var folder = Path.Combine(Path.GetTempPath(), "quillfen-tests", "services-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var log = new Log(console: TextWriter.Null);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Quillfen services");
        Skip.IfNot(Raylib.IsWindowReady(), "the window could not be opened");
        try
        {
            using var audio = new RaylibAudioDevice(log);
            using var renderer = new SceneRenderer(log);
            using var engine = new Engine(new EngineOptions
            {
                Log = log,
                Store = PreferenceStore.Open(folder, log),
                Audio = audio,
                FrameGrabber = new RaylibFrameGrabber(),
                ScreenWidth = Raylib.GetRenderWidth(),
                ScreenHeight = Raylib.GetRenderHeight(),
                RethrowExceptions = true,
            });
            engine.Scenes.Register("Skins", BuildSkinRow);
            engine.Scenes.LoadSceneNow("Skins");
            var services = ServicesManager.Require();
            services.SoundManager.PlayMusic(services.SoundManager.Background_yellow, 0.5f);

            var hostFrame = new HostFrame(engine, renderer, []);
            for (var frame = 1; frame <= 40; frame++)
            {
                // The request comes after 29 frames and before the 30th is run, so frames 30 to 40
                // are still drawn for the screenshot routine to read.
                if (frame == 30)
                {
                    services.ShareManager.CreateScreenshot();
                }

                hostFrame.Run();
            }

            // Wait returns false when the minute runs out and throws if the task faulted, so
            // Result below cannot block.
            Assert.True(services.ShareManager.LastScreenshotWrite!.Wait(TimeSpan.FromSeconds(60)), "the screenshot was not written (its write failed or never ended)");
            Assert.True(services.ShareManager.LastScreenshotWrite.Result);
            var path = Path.Combine(folder, "screenshot.png");
            Assert.Equal(path, services.ShareManager.ScreenshotPath);
            var png = File.ReadAllBytes(path);
            // A PNG starts with 8 signature bytes, then IHDR's 4-byte length and 4-byte type, so
            // the width is at byte 16, the height at 20 and the colour type at 25. Type 2 is RGB
            // without alpha.
            Assert.Equal(engine.Screen.Width, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            Assert.Equal(engine.Screen.Height, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
            Assert.Equal(2, png[25]);

            var picture = ScreenshotPicture.Decode("shot", png, out var problem);
            Assert.True(picture is not null, problem);
            var colours = new HashSet<(byte, byte, byte)>();
            // Looks at every 97th pixel, four bytes each. A row of 540 is not a multiple of 97, so
            // the samples move across the columns from row to row; 540 by 960 gives 5345 of them.
            for (var i = 0; i < picture.Texture.Pixels.Length; i += 4 * 97)
            {
                colours.Add((picture.Texture.Pixels[i], picture.Texture.Pixels[i + 1], picture.Texture.Pixels[i + 2]));
            }

            Assert.True(colours.Count > 40, $"the screenshot looks blank ({colours.Count} colours)");
            Assert.True(services.SoundManager.MusicSource.IsPlaying);
            Assert.Equal(0, log.ErrorCount);
            // The folder is deleted in the finally block, so a path in this variable is the way to
            // keep the picture for a look.
            var keep = Environment.GetEnvironmentVariable("QUILLFEN_KEEP_SCREENSHOT");
            if (!string.IsNullOrEmpty(keep))
            {
                File.Copy(path, keep, overwrite: true);
            }
        }
        finally
        {
            Raylib.CloseWindow();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system's clean-up of temporary files.
            }
        }
    }

    /// <summary>
    /// The order matters: the screenshot has to be on disk before NativeShare is called, because
    /// the panel then loads a picture to show. Only after that load is the window itself captured,
    /// into a second file.
    /// </summary>
    [SkippableFact]
    public void The_share_panel_shows_the_screenshot_the_subject_and_the_text_in_the_window()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        var folder = Path.Combine(Path.GetTempPath(), "quillfen-tests", "services-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var log = new Log(console: TextWriter.Null);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Quillfen share panel");
        Skip.IfNot(Raylib.IsWindowReady(), "the window could not be opened");
        try
        {
            using var renderer = new SceneRenderer(log);
            using var ui = new UiLayer();
            using var engine = new Engine(new EngineOptions
            {
                Log = log,
                Store = PreferenceStore.Open(folder, log),
                FrameGrabber = new RaylibFrameGrabber(),
                ScreenWidth = Raylib.GetRenderWidth(),
                ScreenHeight = Raylib.GetRenderHeight(),
                RethrowExceptions = true,
            });
            engine.Scenes.Register("Skins", BuildSkinRow);
            engine.Scenes.LoadSceneNow("Skins");
            var share = ServicesManager.Require().ShareManager;
            // The panel is looked up before it has been opened, so inactive objects are searched
            // too.
            var panel = ServicesManager.Require().SceneObject.GetComponentInChildren<SharePanel>(includeInactive: true)!;

            Task<bool>? shot = null;
            var shown = Path.Combine(folder, "panel.png");
            var hostFrame = new HostFrame(engine, renderer, [ui]);
            void Frame(bool capture = false)
            {
                // The frame is taken apart into Step, Draw and Present, where the other test calls
                // Run, so that the capture can fall between drawing and presenting. Time advances
                // by one fixed step, whatever the real clock says.
                hostFrame.Step(1, GameHost.FixedFrameTime);
                hostFrame.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                if (capture)
                {
                    // Read before the buffers are swapped, as the screenshot routine does.
                    shot = engine.Capture.CaptureToFile(shown);
                }

                hostFrame.Present();
            }

            // Runs up to 600 frames until the condition holds. It is asked before each frame, so
            // one that is already true costs none, and asked again at the end so that running out
            // of frames gives false.
            bool FramesUntil(Func<bool> done)
            {
                for (var i = 0; i < 600 && !done(); i++)
                {
                    Frame();
                }

                return done();
            }

            share.CreateScreenshot();
            // One frame has to pass before the wait, since the condition below dereferences
            // LastScreenshotWrite.
            Frame();
            Assert.True(FramesUntil(() => share.LastScreenshotWrite!.IsCompleted));

            share.NativeShare();
            // Both halves count: no load may be pending, and a picture must have come out of it.
            Assert.True(FramesUntil(() => panel.PictureLoad is null && panel.Picture is not null));
            // The only frame that sets shot; the wait after it relies on that.
            Frame(capture: true);
            Assert.True(FramesUntil(() => shot!.IsCompleted));

            Assert.True(panel.IsOpen);
            Assert.NotNull(panel.Picture);
            Assert.True(shot!.Result);
            var picture = ScreenshotPicture.Load(shown, out var problem);
            Assert.True(picture is not null, problem);
            var keep = Environment.GetEnvironmentVariable("QUILLFEN_KEEP_PANEL");
            if (!string.IsNullOrEmpty(keep))
            {
                File.Copy(shown, keep, overwrite: true);
            }

            // The card is white where nothing is drawn on it, the dimmed scene around it is dark.
            var card = Pixel(picture, 0.5f, 0.77f);
            // In a picture of 540 by 960 the card is read at (269, 738) and the dimmed scene at
            // (269, 19), close to the top edge.
            var dimmed = Pixel(picture, 0.5f, 0.02f);
            Assert.True(card.R > 230 && card.G > 230 && card.B > 230, $"card pixel {card}");
            Assert.True(dimmed.R < 120 && dimmed.B < 160, $"dimmed pixel {dimmed}");
            Assert.Equal(0, log.ErrorCount);
        }
        finally
        {
            Raylib.CloseWindow();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system's clean-up of temporary files.
            }
        }
    }

    /// <summary>
    /// Takes x and y as fractions from 0 to 1 and scales them to the last column and row, so 1
    /// still lands inside. The pixels are rows of four bytes: (0.5, 0.77) in 540 by 960 is column
    /// 269 of row 738, byte (738 * 540 + 269) * 4 = 1595156.
    /// </summary>
    private static (byte R, byte G, byte B) Pixel(Sprite picture, float x, float y)
    {
        var i = (((int)(y * (picture.Height - 1)) * picture.Width) + (int)(x * (picture.Width - 1))) * 4;
        var p = picture.Texture.Pixels;
        return (p[i], p[i + 1], p[i + 2]);
    }

    // The eight skins in four rows facing the camera, every second one owned, so both colours show.
    private static void BuildSkinRow(Scene scene)
    {
        // The services come first because the skins to copy are taken from their container.
        var services = PersistentObjects.AddServices(scene);
        scene.BackgroundColor = new Platform.Color(0.55f, 0.75f, 0.95f);
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent(new Camera { FieldOfView = 40f });
        // The skins stand at z 0, so the camera at z 15 is turned half round to look back at them.
        camera.Transform.Position = new Vector3(0f, 1.5f, 15f);
        camera.Transform.EulerAngles = new Vector3(5f, 180f, 0f);

        var skins = services.SkinContainer.SkinInforContainers;
        for (var i = 0; i < skins.Length; i++)
        {
            // Ownership is a stored 1 under the skin's name. The column is also i % 2, so the
            // owned skins fill column 0 and the others column 1.
            if (i % 2 == 0)
            {
                scene.Engine.Store.SetInt(skins[i].SkinName, 1);
            }

            var column = i % 2;
            var row = i / 2;
            // Columns stand at x 1.35 and -1.35, rows at y 3.6, 1.2, -1.2 and -3.6. Skin 5 is
            // column 1, row 2, so it goes to (-1.35, -1.2, 0).
            var at = new Vector3(1.35f * (0.5f - column) * 2f, 3.6f - (row * 2.4f), 0f);
            var copy = scene.Engine.Instantiate(skins[i], at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f));
            copy.SetSequenceNumber(i);
        }
    }
}

/*
 * Draws the UI in a real raylib window, reads the screen back and judges the pixels. The first
 * test runs the demo scenes through a HeadlessRunner and a UiLayer at two window sizes, checking
 * colours, allocation and the font fallback. The second draws the same glyphs with UiFont and with
 * a font built by LoadAsRaylibDoes, then compares the two shots pixel by pixel. Fonts, layers and
 * captures are used only between InitWindow and CloseWindow, and whoever calls Capture must unload
 * the image it returns.
 */
using System.Numerics;
using Quillfen.DemoScenes;
using Quillfen.Desktop;
using Quillfen.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quillfen.Desktop.Tests;

/// <summary>Draws the toolkit's demo screens in a real window (a virtual display in CI) and checks the pictures.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed unsafe class UiLayerWindowTests
{
    /// <summary>
    /// A fixed folder that is not deleted, so the pictures of the last run stay there to look at.
    /// </summary>
    private static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "quillfen-ui-shots");

    [SkippableFact]
    public void Demo_screens_draw_cleanly_at_portrait_and_landscape_sizes_without_allocating()
    {
        Skip.IfNot(HasDisplay(), "no display: run under xvfb-run");
        Directory.CreateDirectory(ShotFolder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads this flag while it creates the window, so it has to be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Quillfen UI test");
        try
        {
            Skip.IfNot(Raylib.IsWindowReady(), "the window did not open");
            using var runner = new HeadlessRunner(seed: 3);
            // The headless engine does not follow the window, so its screen is resized by hand
            // each time the window is.
            runner.Engine.Screen.Resize(540, 960);
            // Filled when the home scene is built, so that scene must be loaded before the first
            // Frame.
            UiDemo.Refs refs = null!;
            runner.Register("home", scene => refs = UiDemo.BuildHome(scene));
            runner.Register("icons", UiDemo.BuildIconSheet);
            runner.Load("home");
            using var layer = new UiLayer();

            var coins = 0;
            // The coin number changes on each call, so the allocation check below also covers text
            // that is different in every frame.
            void Frame()
            {
                refs.Coins.SetNumber(coins++);
                runner.Step();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new RColor(70, 160, 230, 255));
                Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new RColor(90, 190, 250, 255), new RColor(40, 110, 190, 255));
                layer.Draw(runner.Engine);
                Raylib.EndDrawing();
            }

            // Warm-up: the layout settles, and what is allocated on first use is out of the way
            // before the measurement.
            for (var i = 0; i < 30; i++)
            {
                Frame();
            }

            Assert.True(layer.LastDrawCount > 40, $"only {layer.LastDrawCount} visuals drawn");
            var portrait = Capture("home-540x960.png");
            // The play button's green and the coin text's white must be where the layout puts them.
            AssertColorNear(portrait, refs.Play.GetComponent<UiRect>()!.ScreenRect.Center + new Vector2(-120f, 0f), new RColor(46, 204, 113, 255), 40);
            Assert.True(DistinctColours(portrait) > 200, "the screen looks flat");

            // Counts managed bytes of this thread only, the one Frame runs on. Captures and their
            // path strings stay outside the measured stretch, because the limit is exactly zero.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 120; i++)
            {
                Frame();
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated == 0, $"{allocated} bytes allocated over 120 drawn frames");

            Raylib.SetWindowSize(1280, 720);
            runner.Engine.Screen.Resize(1280, 720);
            for (var i = 0; i < 10; i++)
            {
                Frame();
            }

            var landscape = Capture("home-1280x720.png");
            // The display may not grant the new size; the checks below use fixed coordinates, so
            // they run only on a picture 1280 wide.
            if (landscape.Width == 1280)
            {
                // Outside the safe column nothing of the UI is drawn: the left edge shows the background only.
                var safe = refs.Canvas.SafeArea;
                // For scale, a 9:16 column in a height of 720 is 405 wide and, centred in 1280,
                // runs from 437.5 to 842.5.
                Assert.True(safe.Left > 400f && safe.Right < 880f, $"safe column {safe}");
                // Compares two points 10 rows apart at x 200, left of the safe column. The
                // gradient changes by at most 80 levels over 720 rows, about 1 in 10 rows, so a
                // difference above 6 means something was drawn there.
                AssertColorNear(landscape, new Vector2(200f, 360f), ReadPixel(landscape, new Vector2(200f, 350f)), 6);
            }

            Raylib.UnloadImage(landscape);
            Raylib.UnloadImage(portrait);

            Raylib.SetWindowSize(540, 960);
            runner.Engine.Screen.Resize(540, 960);
            runner.Load("icons");
            for (var i = 0; i < 5; i++)
            {
                Frame();
            }

            var icons = Capture("icons-540x960.png");
            Assert.True(DistinctColours(icons) > 100, "the icon sheet looks flat");
            Raylib.UnloadImage(icons);
            Assert.NotNull(layer.FontSource);

            // Without any system font the layer still draws, with raylib's own font.
            using var fallback = new UiLayer(_ => null);
            // One frame is enough, as only the name of the font is checked and no pixels.
            Raylib.BeginDrawing();
            fallback.Draw(runner.Engine);
            Raylib.EndDrawing();
            Assert.Equal("raylib default", fallback.FontSource);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [SkippableFact]
    public void Text_is_drawn_in_its_colour_with_soft_edges_and_as_raylibs_own_font_draws_it()
    {
        Skip.IfNot(HasDisplay(), "no display: run under xvfb-run");
        var path = FontLocator.Find(bold: true);
        Skip.If(path is null, "this machine has no font for the UI");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 320, "Quillfen text test");
        try
        {
            Skip.IfNot(Raylib.IsWindowReady(), "the window did not open");
            using var font = UiFont.Load(path, 96);
            Assert.Equal(path, font.Source);
            // Same file, size and code points as the font under test, so a difference in the shots
            // comes from how the glyphs are stored and drawn.
            var reference = LoadAsRaylibDoes(path, 96, UiFont.Codepoints());
            var background = new RColor(20, 30, 60, 255);
            var ink = new RColor(255, 200, 0, 255);

            // The last glyphs raylib packs sit in the atlas's bottom rows, which are trimmed to what is used;
            // 13 px reads the smaller levels.
            var texts = new[] { "QUILLFEN 0123", "QUILLFEN 0123", "ÛÜÝÞßàýþÿ" };
            // Goes with texts and boxes by index: entry i of each describes one line of the
            // picture.
            var sizes = new[] { 64f, 13f, 64f };
            var boxes = new Rectangle[sizes.Length];
            // Draws the lines with the given glyph routine and returns the shot. Both routines are
            // placed with font.Advance, so each glyph lands on the same spot in both pictures. The
            // same frame is drawn three times because the screen is read after EndDrawing has
            // swapped the buffers, and each buffer should hold the picture by then.
            Raylib_cs.Image Draw(Action<int, Vector2, float> glyph, string name)
            {
                for (var frame = 0; frame < 3; frame++)
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(background);
                    var y = 20f;
                    for (var i = 0; i < sizes.Length; i++)
                    {
                        var x = 20f;
                        foreach (var c in texts[i])
                        {
                            glyph(c, new Vector2(x, y), sizes[i]);
                            x += font.Advance(c, sizes[i]);
                        }

                        // The area the checks scan, as wide as the summed advances. The lines
                        // start at y 20, 124 and 177, and the last ends at 241, inside the
                        // window's 320.
                        boxes[i] = new Rectangle(20f, y, x - 20f, sizes[i]);
                        y += sizes[i] + 40f;
                    }

                    Raylib.EndDrawing();
                }

                return Capture(name);
            }

            var shot = Draw((c, at, size) => font.DrawGlyph(c, at, size, ink), "text-540x320.png");
            var expected = Draw((c, at, size) => Raylib.DrawTextCodepoint(reference, c, at, size, ink), "text-raylib-540x320.png");
            try
            {
                foreach (var (box, size) in boxes.Zip(sizes))
                {
                    // Counted afresh for each line: pixels nearer the ink, pixels of plain
                    // background, pixels between the two, and the largest channel difference from
                    // raylib's picture.
                    var (inked, bare, between, worst) = (0, 0, 0, 0);

                    // Inked: nearer the text's colour than the background (small text is mostly edge).
                    for (var py = (int)box.Y; py < (int)(box.Y + box.Height); py++)
                    {
                        for (var px = (int)box.X; px < (int)(box.X + box.Width); px++)
                        {
                            var c = Raylib.GetImageColor(shot, px, py);
                            var r = Raylib.GetImageColor(expected, px, py);
                            worst = Math.Max(worst, Math.Max(Math.Abs(c.R - r.R), Math.Max(Math.Abs(c.G - r.G), Math.Abs(c.B - r.B))));

                            // Drawn ink keeps the colour's hue: red full, blue never above the background's.
                            Assert.True(c.B <= background.B + 2, $"at {size} px, pixel ({px},{py}) is ({c.R},{c.G},{c.B}): not the text's colour over the background");
                            // d is the distance to the ink and e to the background, the larger of
                            // red and green. A pixel with red 200 and green 160 has d 55 and e
                            // 180, so it counts as inked and also as an edge.
                            var d = Math.Max(Math.Abs(c.R - ink.R), Math.Abs(c.G - ink.G));
                            var e = Math.Max(Math.Abs(c.R - background.R), Math.Abs(c.G - background.G));
                            inked += d < e ? 1 : 0;
                            // Within 12 levels of the background is bare. Within 12 of the ink is
                            // solid and counted in neither group; the rest are edges.
                            if (e <= 12)
                            {
                                bare++;
                            }
                            else if (d > 12)
                            {
                                between++;
                            }
                        }
                    }

                    // The limits scale with the box: one of 100 by 64 has 6400 pixels and needs
                    // more than 320 inked, 1600 bare and 128 edge pixels.
                    var all = (int)box.Width * (int)box.Height;
                    Assert.True(inked > all / 20, $"at {size} px only {inked} of {all} pixels are nearer the text's colour than the background");
                    Assert.True(bare > all / 4, $"at {size} px only {bare} of {all} pixels show the background: the glyphs are drawn as blocks");
                    Assert.True(between > all / 50, $"at {size} px only {between} of {all} pixels are edges between ink and background");

                    // Sampling a shorter atlas rounds a little differently (4 levels at 13 px); more is a different picture.
                    Assert.True(worst <= 8, $"at {size} px a pixel differs from raylib's own font by {worst} levels");
                }
            }
            finally
            {
                // Released here, before the outer finally closes the window, because the font's
                // texture belongs to the window's GL context.
                Raylib.UnloadImage(shot);
                Raylib.UnloadImage(expected);
                Raylib.UnloadFont(reference);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // raylib's own way: the grey-and-alpha atlas as packed, its smaller levels made the same way, trilinear.
    private static Font LoadAsRaylibDoes(string path, int size, int[] codepoints)
    {
        var file = File.ReadAllBytes(path);
        Font font;
        // Pins both arrays so the garbage collector cannot move them while raylib reads through
        // the pointers.
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
            // GenImageFontAtlas allocates the rectangles and stores their address here. They and
            // the glyphs go into the Font, so UnloadFont frees them.
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, 4, 0);
            // The smaller levels are made before the upload so that the texture carries them;
            // trilinear filtering blends between them when text is drawn below 96 px.
            Raylib.ImageMipmaps(&atlas);
            // GlyphPadding has to equal the padding of 4 given to the atlas, since raylib widens
            // each glyph's source rectangle by it when drawing.
            font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = 4, Texture = Raylib.LoadTextureFromImage(atlas), Recs = recs, Glyphs = glyphs };
            Raylib.UnloadImage(atlas);
        }

        Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Trilinear);
        return font;
    }

    /// <summary>
    /// Only Linux is asked for DISPLAY; other systems count as having one.
    /// </summary>
    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// Saves the screen under the given name and returns the same image, which lives in native
    /// memory until UnloadImage.
    /// </summary>
    private static Raylib_cs.Image Capture(string name)
    {
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.Combine(ShotFolder, name));
        return image;
    }

    /// <summary>
    /// Cuts fractions off and clamps to the picture, so a point outside reads the nearest edge
    /// pixel.
    /// </summary>
    private static RColor ReadPixel(Raylib_cs.Image image, Vector2 at)
    {
        var x = Math.Clamp((int)at.X, 0, image.Width - 1);
        var y = Math.Clamp((int)at.Y, 0, image.Height - 1);
        return Raylib.GetImageColor(image, x, y);
    }

    /// <summary>
    /// The distance is the largest of the three channel differences, alpha left out: (60,190,120)
    /// against (46,204,113) is 14 away.
    /// </summary>
    private static void AssertColorNear(Raylib_cs.Image image, Vector2 at, RColor expected, int tolerance)
    {
        var c = ReadPixel(image, at);
        var d = Math.Max(Math.Abs(c.R - expected.R), Math.Max(Math.Abs(c.G - expected.G), Math.Abs(c.B - expected.B)));
        Assert.True(d <= tolerance, $"pixel at {at} is ({c.R},{c.G},{c.B}), expected about ({expected.R},{expected.G},{expected.B})");
    }

    /// <summary>
    /// Looks at every third pixel of every third row, 57600 samples at 540 by 960, and packs each
    /// colour into one integer as the set's key.
    /// </summary>
    private static int DistinctColours(Raylib_cs.Image image)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 3)
        {
            for (var x = 0; x < image.Width; x += 3)
            {
                var c = Raylib.GetImageColor(image, x, y);
                seen.Add((c.R << 16) | (c.G << 8) | c.B);
            }
        }

        return seen.Count;
    }
}

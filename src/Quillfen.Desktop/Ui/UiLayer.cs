using Quillfen.Platform;
using PImage = Quillfen.Platform.Image;

namespace Quillfen.Desktop;

/// <summary>
/// Draws every enabled canvas after the 3D scene, in the toolkit's draw order. Needs an open window: the
/// fonts are loaded on the first draw (through fontconfig or the usual system files, falling back to
/// raylib's own font) unless a <see cref="UiFontPreload"/> has them ready, and sprites are uploaded the first
/// time they are seen.
/// </summary>
internal sealed class UiLayer : IFrameLayer
{
    // The largest text the screens use (a title), in canvas units; fonts are rasterised for it at the window's scale.
    private const float LargestTextUnits = 112f;

    private const int SweepEveryDraws = 120;

    private readonly UiDrawList list = new();
    private readonly UiClip clip = new();
    private readonly UiSpriteCache sprites = new();
    private readonly UiIconPainter icons = new();
    private readonly Func<bool, string?> findFont;
    private UiFont? bold;
    private UiFont? regular;
    private UiTextPainter? texts;
    private UiImagePainter? images;
    private UiFontPreload? preload;
    private int draws;

    /// <param name="findFont">Picks the font file for bold (true) or regular text; the system's by default.</param>
    /// <param name="preload">Fonts being rasterised ahead, taken on the first draw if their size suits the window (its owner disposes it).</param>
    public UiLayer(Func<bool, string?>? findFont = null, UiFontPreload? preload = null)
    {
        this.findFont = findFont ?? FontLocator.Find;
        this.preload = preload;
    }

    /// <summary>The font size the UI wants for a window of this size, as the default canvas scales to it.</summary>
    public static int FontSizeFor(int width, int height) =>
        LoadSizeFor(LargestTextUnits * MathF.Min(width / Canvas.DefaultReferenceWidth, height / Canvas.DefaultReferenceHeight));

    /// <summary>The bold font's file, or "raylib default"; known after the first draw.</summary>
    public string? FontSource => bold?.Source;

    /// <summary>Visuals drawn in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    public void Draw(Engine engine)
    {
        EnsureLoaded(engine, engine.Log);
        list.Build(engine);
        var items = list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.NeedsClip)
            {
                clip.Set(item.Clip);
            }
            else
            {
                clip.Clear();
            }

            switch (item.Kind)
            {
                case UiDrawKind.Image:
                    images!.Draw(in item, (PImage)item.Visual);
                    break;
                case UiDrawKind.Text:
                    texts!.Draw(in item, (Text)item.Visual);
                    break;
                case UiDrawKind.Icon:
                    icons.Draw(in item, (IconImage)item.Visual);
                    break;
                case UiDrawKind.Focus:
                    UiImagePainter.DrawFocus(in item);
                    break;
            }
        }

        clip.Clear();
        LastDrawCount = items.Length;

        // Pictures the game has dropped (a level's screenshot once its panel is gone) give back their GPU copy.
        if (++draws % SweepEveryDraws == 0)
        {
            sprites.Sweep();
        }
    }

    public void Dispose()
    {
        sprites.Dispose();
        bold?.Dispose();
        regular?.Dispose();
        bold = null;
        regular = null;
        preload = null;
    }

    private void EnsureLoaded(Engine engine, Log log)
    {
        // A window made much larger than the fonts were rasterised for reloads them once, so big text stays sharp.
        var wanted = WantedFontSize(engine);
        if (bold is not null && (bold.Source == "raylib default" || wanted <= bold.LoadSize * 1.25f || bold.LoadSize >= UiFont.MaxLoadSize))
        {
            return;
        }

        bold?.Dispose();
        regular?.Dispose();
        var size = LoadSizeFor(wanted);
        if (preload is { } ready && wanted <= ready.Size * 1.25f)
        {
            var (boldPath, boldGlyphs) = ready.TakeBold();
            bold = UiFont.FromRasterized(boldGlyphs, boldPath, log.Warning);
            var (regularPath, regularGlyphs) = ready.TakeRegular();
            regular = UiFont.FromRasterized(regularGlyphs, regularPath, log.Warning);
        }
        else
        {
            bold = UiFont.Load(findFont(true), size, log.Warning);
            regular = UiFont.Load(findFont(false) ?? findFont(true), size, log.Warning);
        }

        preload = null;
        texts = new UiTextPainter(bold, regular);
        images ??= new UiImagePainter(clip, sprites);
    }

    private static int LoadSizeFor(float wanted) => (int)MathF.Ceiling(wanted / 16f) * 16;

    private static float WantedFontSize(Engine engine)
    {
        var canvases = EventSystem.Get(engine).Canvases;
        var scale = 0f;
        for (var i = 0; i < canvases.Count; i++)
        {
            scale = MathF.Max(scale, canvases[i].ScaleFactor);
        }

        return LargestTextUnits * (scale > 0f ? scale : 1f);
    }
}

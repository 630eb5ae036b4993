using Quillfen.Platform;
using PImage = Quillfen.Platform.Image;

namespace Quillfen.Desktop;

/// <summary>
/// Draws every enabled canvas after the 3D scene, in the toolkit's draw order. Needs an open window: the
/// fonts are loaded on the first draw (through fontconfig or the usual system files, falling back to
/// raylib's own font) and sprites are uploaded the first time they are seen.
/// </summary>
internal sealed class UiLayer : IFrameLayer
{
    private readonly UiDrawList list = new();
    private readonly UiClip clip = new();
    private readonly UiSpriteCache sprites = new();
    private readonly UiIconPainter icons = new();
    private readonly Func<bool, string?> findFont;
    private UiFont? bold;
    private UiFont? regular;
    private UiTextPainter? texts;
    private UiImagePainter? images;

    /// <param name="findFont">Picks the font file for bold (true) or regular text; the system's by default.</param>
    public UiLayer(Func<bool, string?>? findFont = null) => this.findFont = findFont ?? FontLocator.Find;

    /// <summary>The bold font's file, or "raylib default"; known after the first draw.</summary>
    public string? FontSource => bold?.Source;

    /// <summary>Visuals drawn in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    public void Draw(Engine engine)
    {
        EnsureLoaded(engine.Log);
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
            }
        }

        clip.Clear();
        LastDrawCount = items.Length;
    }

    public void Dispose()
    {
        sprites.Dispose();
        bold?.Dispose();
        regular?.Dispose();
        bold = null;
        regular = null;
    }

    private void EnsureLoaded(Log log)
    {
        if (bold is not null)
        {
            return;
        }

        bold = UiFont.Load(findFont(true), log.Warning);
        regular = UiFont.Load(findFont(false) ?? findFont(true), log.Warning);
        texts = new UiTextPainter(bold, regular);
        images = new UiImagePainter(clip, sprites);
    }
}

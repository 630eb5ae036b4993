using Quillfen.Platform;
using Raylib_cs;
using PTexture = Quillfen.Platform.Texture;
using PTextureFilter = Quillfen.Platform.TextureFilter;
using RImage = Raylib_cs.Image;
using RTextureFilter = Raylib_cs.TextureFilter;

namespace Quillfen.Desktop;

/// <summary>
/// GPU copies of the textures the UI's sprites show; each is uploaded once and again only when its pixels
/// change. Once uploaded, a picture that can be painted again lets its pixels go, and the GPU copy of a
/// texture the game no longer holds is freed at the next <see cref="Sweep"/>.
/// </summary>
internal sealed unsafe class UiSpriteCache : IDisposable
{
    // Made with the cache, not on the first sweep, so no frame of play allocates it.
    private readonly Action<Entry> unload = static entry => Raylib.UnloadTexture(entry.Texture);

    private readonly WeakTextureTable<Entry> textures = new();

    public int Count => textures.Count;

    public Texture2D Get(Sprite sprite)
    {
        var source = sprite.Texture;
        if (textures.TryGet(source, out var entry))
        {
            if (entry.Version != source.Version)
            {
                fixed (byte* pixels = source.Pixels)
                {
                    Raylib.UpdateTexture(entry.Texture, pixels);
                }

                entry.Version = source.Version;
            }

            return entry.Texture;
        }

        Texture2D texture;
        fixed (byte* pixels = source.Pixels)
        {
            var image = new RImage
            {
                Data = pixels,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, source.Filter == PTextureFilter.Point ? RTextureFilter.Point : RTextureFilter.Bilinear);
        textures.Add(source, new Entry { Texture = texture, Version = source.Version });
        source.ReleasePixels();
        return texture;
    }

    /// <summary>Frees the GPU copies of textures nothing holds any more; returns how many.</summary>
    public int Sweep() => textures.Sweep(unload);

    public void Dispose() => textures.Clear(unload);

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
    }
}

using Quillfen.Platform;
using Raylib_cs;
using PTexture = Quillfen.Platform.Texture;
using PTextureFilter = Quillfen.Platform.TextureFilter;
using RImage = Raylib_cs.Image;
using RTextureFilter = Raylib_cs.TextureFilter;

namespace Quillfen.Desktop;

/// <summary>GPU copies of the textures the UI's sprites show; each is uploaded once and again only when its pixels change.</summary>
internal sealed unsafe class UiSpriteCache : IDisposable
{
    private readonly Dictionary<PTexture, Entry> textures = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(Sprite sprite)
    {
        var source = sprite.Texture;
        if (textures.TryGetValue(source, out var entry))
        {
            if (entry.Version != source.Version)
            {
                fixed (byte* pixels = source.Pixels)
                {
                    Raylib.UpdateTexture(entry.Texture, pixels);
                }

                textures[source] = entry with { Version = source.Version };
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
        textures[source] = new Entry(texture, source.Version);
        return texture;
    }

    public void Dispose()
    {
        foreach (var entry in textures.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        textures.Clear();
    }

    private readonly record struct Entry(Texture2D Texture, int Version);
}

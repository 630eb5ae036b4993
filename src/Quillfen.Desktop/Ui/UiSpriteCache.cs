using Quillfen.Platform;
using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Quillfen.Desktop;

/// <summary>GPU textures of the sprites drawn so far; each is uploaded once and again only when its pixels change.</summary>
internal sealed unsafe class UiSpriteCache : IDisposable
{
    private readonly Dictionary<Sprite, Entry> textures = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var entry))
        {
            if (entry.Version != sprite.Version)
            {
                fixed (byte* pixels = sprite.Pixels)
                {
                    Raylib.UpdateTexture(entry.Texture, pixels);
                }

                textures[sprite] = entry with { Version = sprite.Version };
            }

            return entry.Texture;
        }

        Texture2D texture;
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new RImage
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        textures[sprite] = new Entry(texture, sprite.Version);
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

using Raylib_cs;
using PlatformTexture = Quillfen.Platform.Texture;
using TextureFilter = Quillfen.Platform.TextureFilter;

namespace Quillfen.Desktop;

/// <summary>
/// Uploads each platform texture once, and again only after its version changes. A picture that can be
/// painted again lets its pixels go once uploaded; the GPU copy of a texture the game no longer holds is
/// freed at the next <see cref="Sweep"/>.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    // Made with the cache, not on the first sweep, so no frame of play allocates it.
    private readonly Action<Entry> unload = static entry => Rlgl.UnloadTexture(entry.Gpu.Id);

    private readonly WeakTextureTable<Entry> textures = new();

    public int Count => textures.Count;

    public Texture2D Get(PlatformTexture texture)
    {
        if (textures.TryGet(texture, out var entry))
        {
            if (entry.Version == texture.Version)
            {
                return entry.Gpu;
            }

            fixed (byte* pixels = texture.Pixels)
            {
                Rlgl.UpdateTexture(entry.Gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, pixels);
            }

            entry.Version = texture.Version;
            return entry.Gpu;
        }

        uint id;
        fixed (byte* p = texture.Pixels)
        {
            id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        var filter = texture.Filter == TextureFilter.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, filter);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, filter);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        var gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        textures.Add(texture, new Entry { Gpu = gpu, Version = texture.Version });
        texture.ReleasePixels();
        return gpu;
    }

    /// <summary>Frees the GPU copies of textures nothing holds any more; returns how many.</summary>
    public int Sweep() => textures.Sweep(unload);

    public void Dispose() => textures.Clear(unload);

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using PlatformTexture = Quillfen.Platform.Texture;

namespace Quillfen.Desktop;

/// <summary>
/// The GPU copies of platform textures, held without keeping the textures alive: a picture the game has
/// dropped (the screenshot of a level, say, once its panel is gone) loses its GPU copy at the next
/// <see cref="Sweep"/>, so textures made again and again do not pile up on the GPU or in memory.
/// </summary>
// The weak table can make values itself, so trimming must keep T's constructor; we never ask it to.
internal sealed class WeakTextureTable<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>
    where T : class
{
    private readonly ConditionalWeakTable<PlatformTexture, T> lookup = new();
    private readonly List<(WeakReference<PlatformTexture> Texture, T Copy)> entries = [];

    public int Count => entries.Count;

    public bool TryGet(PlatformTexture texture, [MaybeNullWhen(false)] out T copy) =>
        lookup.TryGetValue(texture, out copy);

    public void Add(PlatformTexture texture, T copy)
    {
        lookup.AddOrUpdate(texture, copy);
        entries.Add((new WeakReference<PlatformTexture>(texture), copy));
    }

    /// <summary>Hands each copy whose texture is gone to <paramref name="release"/> and forgets it; returns how many.</summary>
    public int Sweep(Action<T> release)
    {
        var removed = 0;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if (!entries[i].Texture.TryGetTarget(out _))
            {
                release(entries[i].Copy);
                entries.RemoveAt(i);
                removed++;
            }
        }

        return removed;
    }

    /// <summary>Hands every copy to <paramref name="release"/> and forgets them all.</summary>
    public void Clear(Action<T> release)
    {
        foreach (var (texture, copy) in entries)
        {
            release(copy);
            if (texture.TryGetTarget(out var live))
            {
                lookup.Remove(live);
            }
        }

        entries.Clear();
    }
}

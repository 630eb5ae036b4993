using System.Numerics;

namespace Quillfen.Platform;

/// <summary>A rectangle of a texture shown as a picture, with its size in world units and its pivot.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, float pixelsPerUnit = 100f)
        : this(texture, 0, 0, texture?.Width ?? 0, texture?.Height ?? 0, pixelsPerUnit)
    {
    }

    /// <summary>A region of the texture in pixels from its top-left corner.</summary>
    public Sprite(Texture texture, int x, int y, int width, int height, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > texture.Width || y + height > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Region ({x}, {y}, {width}×{height}) is outside texture '{texture.Name}' ({texture.Width}×{texture.Height}).");
        }

        if (pixelsPerUnit <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive.");
        }

        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name => Texture.Name;

    public Texture Texture { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The point that sits at the renderer's position, from (0, 0) bottom left to (1, 1) top right.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Size in world units before the renderer's scale.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public float Aspect => Width / (float)Height;
}

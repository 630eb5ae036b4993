using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Platforms: a bevelled slab 4 wide and about 1 thick with its top at y = 0, its length along z set by
/// its size, in its environment's colours. Meshes never change once built, so each is built once and shared.
/// </summary>
public static class PlatformMeshes
{
    public const float Width = 4f;
    public const float Thickness = 1f;
    public const float FinishLength = 6f;

    private const float TopThickness = 0.3f;
    private static readonly Dictionary<(PlatformType, PlatformSize), Mesh> Platforms = [];
    private static readonly Dictionary<PlatformType, Mesh> Finishes = [];

    /// <summary>Length along z of each size; the differences make the edge-to-edge layout visible.</summary>
    public static float LengthOf(PlatformSize size) => size switch
    {
        PlatformSize.SMALL => 6f,
        PlatformSize.NORMAL => 8f,
        PlatformSize.MEDIUM => 10f,
        PlatformSize.BIG => 12f,
        PlatformSize.HUGE => 16f,
        _ => throw new ArgumentOutOfRangeException(nameof(size), size, "Unknown platform size."),
    };

    public static Mesh Platform(PlatformType type, PlatformSize size)
    {
        lock (Platforms)
        {
            if (!Platforms.TryGetValue((type, size), out var mesh))
            {
                var theme = Palette.Theme(type);
                var length = LengthOf(size);
                mesh = Slab(new MeshBuilder(), length, theme.Top, theme.Side).Build($"Platform {type} {size}");
                Platforms[(type, size)] = mesh;
            }

            return mesh;
        }
    }

    /// <summary>The finish platform: the environment's slab with a checkered band across its top.</summary>
    public static Mesh Finish(PlatformType type)
    {
        lock (Finishes)
        {
            if (!Finishes.TryGetValue(type, out var mesh))
            {
                var theme = Palette.Theme(type);
                var b = Slab(new MeshBuilder(), FinishLength, theme.Top, theme.Side);
                const float cell = 0.5f;
                var columns = (int)(Width / cell);
                for (var row = 0; row < 4; row++)
                {
                    for (var column = 0; column < columns; column++)
                    {
                        var color = ((row + column) & 1) == 0 ? Palette.FinishLight : Palette.FinishDark;
                        var center = new Vector3((-Width * 0.5f) + ((column + 0.5f) * cell), 0.005f, -1f + ((row + 0.5f) * cell));
                        b.FlatQuad(center, cell, cell, color);
                    }
                }

                mesh = b.Build($"Finish {type}");
                Finishes[type] = mesh;
            }

            return mesh;
        }
    }

    private static MeshBuilder Slab(MeshBuilder b, float length, Color top, Color side)
    {
        // A coloured top slab over a darker body; the top spans the full size so the bounds are exact.
        b.BevelBox(new Vector3(0f, -TopThickness * 0.5f, 0f), new Vector3(Width, TopThickness, length), 0.08f, top);
        var bodyHeight = Thickness - TopThickness;
        b.BevelBox(new Vector3(0f, -TopThickness - (bodyHeight * 0.5f), 0f), new Vector3(Width - 0.12f, bodyHeight, length - 0.12f), 0.1f, side);
        return b;
    }
}

using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>Coins (a flattened gold cylinder standing on its rim) and the magnet (a red U with silver tips).</summary>
public static class ItemMeshes
{
    /// <summary>Height of an item's centre above the platform it stands on.</summary>
    public const float FloatHeight = 0.8f;

    private static readonly Lazy<Mesh> CoinMesh = new(() =>
    {
        var b = new MeshBuilder();

        // The cylinder stands on the y axis; turned a quarter about x it faces the run direction.
        var standing = Matrix4x4.CreateTranslation(0f, -0.06f, 0f) * Matrix4x4.CreateRotationX(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(0f, FloatHeight, 0f);
        var disc = new MeshBuilder().Cylinder(Vector3.Zero, 0.42f, 0.12f, 24, Palette.CoinRim).Build("coin disc");
        var face = new MeshBuilder().Cylinder(new Vector3(0f, -0.01f, 0f), 0.3f, 0.14f, 24, Palette.Coin).Build("coin face");
        b.Append(disc, standing);
        b.Append(face, standing);
        return b.Build("Coin");
    });

    private static readonly Lazy<Mesh> MagnetMesh = new(() => BuildMagnet(new MeshBuilder(), FloatHeight, 1f).Build("Magnet"));

    private static readonly Lazy<Mesh> IndicatorMesh = new(() => BuildMagnet(new MeshBuilder(), 0f, 0.45f).Build("Magnet indicator"));

    public static Mesh Coin => CoinMesh.Value;

    public static Mesh Magnet => MagnetMesh.Value;

    /// <summary>A small magnet that floats over the character during the magnet mode.</summary>
    public static Mesh MagnetIndicator => IndicatorMesh.Value;

    private static MeshBuilder BuildMagnet(MeshBuilder b, float centerY, float scale)
    {
        var s = scale;
        const float arm = 0.22f;
        const float spread = 0.26f;

        // The U opens upward: two arms joined at the bottom, each capped with a silver tip.
        b.Box(new Vector3(-spread * s, centerY + (0.05f * s), 0f), new Vector3(arm, 0.5f, arm) * s, Palette.MagnetRed);
        b.Box(new Vector3(spread * s, centerY + (0.05f * s), 0f), new Vector3(arm, 0.5f, arm) * s, Palette.MagnetRed);
        b.Box(new Vector3(0f, centerY - (0.27f * s), 0f), new Vector3((2f * spread) + arm, arm, arm) * s, Palette.MagnetRed);
        b.Box(new Vector3(-spread * s, centerY + (0.38f * s), 0f), new Vector3(arm, 0.16f, arm) * s, Palette.MagnetTip);
        b.Box(new Vector3(spread * s, centerY + (0.38f * s), 0f), new Vector3(arm, 0.16f, arm) * s, Palette.MagnetTip);
        return b;
    }
}

/*
 * Builds each trap shape the first time its property is read and hands out the same mesh from then
 * on. The private Lazy fields hold the build steps, and the properties only read their Value.
 * Thorns adds cones to a builder it is given, so it serves both the loose thorns and those fixed
 * to a base, while Flames builds a whole mesh for one frame. Rows are laid out from the left edge
 * at -Width / 2, with y = 0 as the ground.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Traps, each about 3.6 wide (nearly the platform's width, so there is no way round) and 1.2 long, standing
/// on y = 0: thorns (cones on a base), fire (a grate with flames) and ice (a translucent block).
/// </summary>
public static class TrapMeshes
{
    public const float Width = 3.6f;
    public const float Length = 1.2f;
    public const float BaseHeight = 0.18f;
    public const float ThornHeight = 0.65f;
    public const float FireHeight = 1.1f;
    public const float IceHeight = 0.55f;

    private static readonly Lazy<Mesh> ThornBaseMesh = new(() =>
        new MeshBuilder().BevelBox(new Vector3(0f, BaseHeight * 0.5f, 0f), new Vector3(Width, BaseHeight, Length), 0.04f, Palette.ThornBase).Build("Thorn base"));

    private static readonly Lazy<Mesh> ThornsMesh = new(() => Thorns(new MeshBuilder(), 0f).Build("Thorns"));

    /// <summary>
    /// Base and cones go into one builder, so they form a single mesh. The cones start at
    /// BaseHeight, which puts their tips at 0.18 + 0.65 = 0.83.
    /// </summary>
    private static readonly Lazy<Mesh> StaticThornsMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.BevelBox(new Vector3(0f, BaseHeight * 0.5f, 0f), new Vector3(Width, BaseHeight, Length), 0.04f, Palette.ThornBase);
        return Thorns(b, BaseHeight).Build("Static thorns");
    });

    private static readonly Lazy<Mesh> GrateMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.BevelBox(new Vector3(0f, 0.06f, 0f), new Vector3(Width, 0.12f, Length), 0.03f, Palette.FireGrate);
        for (var i = 0; i < 7; i++)
        {
            // Seven bars run from x = -1.5 to 1.5 in steps of 0.5, 0.3 in from each side. Each
            // spans y = 0.11 to 0.17, so it sinks 0.01 into the grate's top at 0.12 and leaves no
            // gap.
            var x = (-Width * 0.5f) + 0.3f + (i * 0.5f);
            b.Box(new Vector3(x, 0.14f, 0f), new Vector3(0.08f, 0.06f, Length - 0.1f), Palette.ThornMetal);
        }

        return b.Build("Fire grate");
    });

    /// <summary>
    /// The flame pattern repeats after three frames, so a Flames(3) would have the same shape as
    /// Flames(0). Callers all get this one array and must not change its entries.
    /// </summary>
    private static readonly Lazy<Mesh[]> FlameMeshes = new(() => [Flames(0), Flames(1), Flames(2)]);

    private static readonly Lazy<Mesh> IceMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.BevelBox(new Vector3(0f, IceHeight * 0.5f, 0f), new Vector3(Width, IceHeight, Length), 0.1f, Palette.Ice);
        // The edge strips are 0.01 thick and centred 0.005 above the block, so they rest on its
        // top instead of sharing its plane.
        b.Box(new Vector3(0f, IceHeight + 0.005f, -0.3f), new Vector3(Width - 0.4f, 0.01f, 0.08f), Palette.IceEdge);
        b.Box(new Vector3(0.6f, IceHeight + 0.005f, 0.2f), new Vector3(Width * 0.4f, 0.01f, 0.06f), Palette.IceEdge);
        return b.Build("Ice block");
    });

    public static Mesh ThornBase => ThornBaseMesh.Value;

    /// <summary>The moving thorns alone, their base at their own origin.</summary>
    public static Mesh MovingThorns => ThornsMesh.Value;

    public static Mesh StaticThorns => StaticThornsMesh.Value;

    public static Mesh FireGrate => GrateMesh.Value;

    /// <summary>Three shapes of the flames, shown in turn so the fire flickers.</summary>
    public static Mesh[] Flame => FlameMeshes.Value;

    public static Mesh IceBlock => IceMesh.Value;

    private static MeshBuilder Thorns(MeshBuilder b, float baseY)
    {
        const int columns = 6;
        const int rows = 2;
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                // Each cone stands at the centre of a 0.6 by 0.6 cell: x runs from -1.5 to 1.5 and
                // z is -0.3 or 0.3.
                var x = (-Width * 0.5f) + ((column + 0.5f) * (Width / columns));
                var z = (-Length * 0.5f) + ((row + 0.5f) * (Length / rows));
                b.Cone(new Vector3(x, baseY, z), 0.24f, ThornHeight, 10, Palette.ThornMetal);
            }
        }

        return b;
    }

    private static Mesh Flames(int frame)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < 5; i++)
        {
            var x = (-Width * 0.5f) + 0.36f + (i * 0.72f);

            // Each frame lifts a different flame so the row seems to lick upward.
            var lift = ((i + frame) % 3) * 0.18f;
            // Lifts are 0, 0.18 or 0.36, so outer cones are 0.77, 0.95 or 1.13 high. They start at
            // y = 0.12, the top of the grate.
            var outer = (FireHeight * 0.7f) + lift;
            b.Cone(new Vector3(x, 0.12f, 0f), 0.3f, outer, 8, Palette.FlameOuter);
            b.Cone(new Vector3(x, 0.12f, 0f), 0.17f, outer * 0.65f, 8, Palette.FlameInner);
        }

        return b.Build($"Flames {frame}");
    }
}

using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>The character's own shapes: its default body (skins replace it), the ice block around it, effect bits.</summary>
public static class CharacterMeshes
{
    private static readonly Lazy<Mesh> BodyMesh = new(() =>
        new MeshBuilder().BevelBox(Vector3.Zero, Vector3.One, 0.09f, Palette.Character).Build("Character"));

    private static readonly Lazy<Mesh> IceCubeMesh = new(() =>
        new MeshBuilder().BevelBox(new Vector3(0f, 0.6f, 0f), new Vector3(1.35f, 1.35f, 1.35f), 0.12f, Palette.Ice).Build("Ice cube"));

    private static readonly Lazy<Mesh> ChipMesh = new(() =>
        new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build("Chip"));

    private static readonly Lazy<Mesh> SquareMesh = new(() =>
        new MeshBuilder().FlatQuad(Vector3.Zero, 1f, 1f, Color.White).Build("Square"));

    /// <summary>A bevelled cube of one unit around the origin, the size of every skin.</summary>
    public static Mesh Body => BodyMesh.Value;

    /// <summary>The block of ice the character is frozen in, standing on y = 0.</summary>
    public static Mesh IceCube => IceCubeMesh.Value;

    /// <summary>A unit cube for burst particles.</summary>
    public static Mesh Chip => ChipMesh.Value;

    /// <summary>A flat unit square facing up: the landing square.</summary>
    public static Mesh Square => SquareMesh.Value;
}

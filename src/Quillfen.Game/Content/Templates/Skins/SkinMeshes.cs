/*
 * Models each skin as a single mesh by adding coloured primitives to one MeshBuilder. Every public
 * method starts from Body, adds its own details with the shared helpers Eyes, Smile, Horn and Beak
 * where they suit, and ends in Build. Skins lists these methods in its definitions and runs each
 * lazily, keeping the result for later scenes, so they must not depend on scene state. Mirrored
 * details come from loops over side = -1 and 1, which multiplies x and, where needed, the angle.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The block characters, built in code. Each is a bevelled body of one unit around the origin with the
/// face on +z (the way the character runs); details are small shapes whose vertex colours carry the look,
/// so the material's colour only tints the whole (white when owned, a dark silhouette when locked).
/// </summary>
internal static class SkinMeshes
{
    /// <summary>
    /// Several details use plain numbers that assume this value, such as the helmet's 1.04 and the
    /// headband's 1.03, so changing it alone would leave them buried in the body or floating off
    /// it.
    /// </summary>
    private const float Half = 0.5f;
    private const float Bevel = 0.09f;

    // The face sits just proud of the front so it never fights the body for depth.
    private const float Front = Half + 0.012f;

    private static readonly Color Ink = Color.FromHex(0x1E1B24);
    private static readonly Color EyeWhite = Color.FromHex(0xF7F4EC);
    private static readonly Color Blush = Color.FromHex(0xF08A8A);

    public static Mesh Blocky()
    {
        var b = Body(Color.FromHex(0xFFB84D));
        Eyes(b, 0.17f, 0.1f, 0.12f);
        Smile(b, Ink);
        b.Box(new Vector3(-0.3f, -0.08f, Front), new Vector3(0.1f, 0.06f, 0.02f), Blush);
        b.Box(new Vector3(0.3f, -0.08f, Front), new Vector3(0.1f, 0.06f, 0.02f), Blush);
        return b.Build("Skin Blocky");
    }

    public static Mesh Kitty()
    {
        var fur = Color.FromHex(0xB8BCC6);
        var inner = Color.FromHex(0xF2A7B8);
        var b = Body(fur);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The sign makes each ear lean outward: for side = 1 the turn is -0.35 radians about
            // z, which tips the top towards +x.
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.35f);
            b.Box(new Vector3(side * 0.28f, Half + 0.1f, 0.05f), new Vector3(0.22f, 0.24f, 0.12f), tilt, fur);
            // The ear's front face is at z = 0.05 + 0.06 = 0.11 and this patch reaches 0.125, so
            // the pink shows in front of the fur.
            b.Box(new Vector3(side * 0.28f, Half + 0.09f, 0.115f), new Vector3(0.12f, 0.15f, 0.02f), tilt, inner);
        }

        Eyes(b, 0.18f, 0.1f, 0.1f, Color.FromHex(0x6BD36B));
        b.Box(new Vector3(0f, -0.04f, Front), new Vector3(0.1f, 0.07f, 0.03f), inner);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The step of 2 skips zero, giving one lower and one upper whisker on each side, at y
            // = -0.12 and -0.04.
            for (var i = -1; i <= 1; i += 2)
            {
                // Multiplying by both signs fans the whiskers: on either side the upper one rises
                // towards its outer end and the lower one drops.
                var whisker = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * i * 0.18f);
                b.Box(new Vector3(side * 0.3f, -0.08f + (i * 0.04f), Front + 0.005f), new Vector3(0.22f, 0.018f, 0.01f), whisker, Ink);
            }
        }

        return b.Build("Skin Kitty");
    }

    public static Mesh Froggy()
    {
        var green = Color.FromHex(0x5DBB4A);
        var b = Body(green);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The three spheres nest forwards, each reaching further along z than the last: the
            // lid to 0.38, the white to 0.42 and the pupil to 0.455. Moving one back would hide it
            // inside its neighbour.
            b.Sphere(new Vector3(side * 0.25f, Half + 0.02f, 0.22f), 0.16f, 8, 12, green);
            b.Sphere(new Vector3(side * 0.25f, Half + 0.04f, 0.33f), 0.09f, 8, 12, EyeWhite);
            b.Sphere(new Vector3(side * 0.25f, Half + 0.04f, 0.41f), 0.045f, 6, 10, Ink);
        }

        b.Box(new Vector3(0f, -0.12f, Front), new Vector3(0.62f, 0.05f, 0.02f), Color.FromHex(0x2E5E2A));
        b.Box(new Vector3(0f, -0.33f, Front), new Vector3(0.7f, 0.22f, 0.02f), Color.FromHex(0xC9E69A));
        return b.Build("Skin Froggy");
    }

    public static Mesh Robot()
    {
        var steel = Color.FromHex(0x8C9BB0);
        var visor = Color.FromHex(0x39D5F0);
        var b = Body(steel);
        b.Box(new Vector3(0f, 0.12f, Front), new Vector3(0.76f, 0.22f, 0.03f), Ink);
        // The lights reach z = 0.532 and the dark band behind them 0.527, so they stay visible by
        // 0.005.
        b.Box(new Vector3(-0.17f, 0.12f, Front + 0.01f), new Vector3(0.16f, 0.08f, 0.02f), visor);
        b.Box(new Vector3(0.17f, 0.12f, Front + 0.01f), new Vector3(0.16f, 0.08f, 0.02f), visor);
        for (var i = 0; i < 4; i++)
        {
            // Four teeth at x = -0.18, -0.06, 0.06 and 0.18; at 0.08 wide they leave gaps of 0.04.
            b.Box(new Vector3(-0.18f + (i * 0.12f), -0.2f, Front), new Vector3(0.08f, 0.1f, 0.02f), Color.FromHex(0xDDE3EA));
        }

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Cylinder(new Vector3(side * 0.24f, Half, 0f), 0.025f, 0.2f, 8, Color.FromHex(0x4A5566));
            b.Sphere(new Vector3(side * 0.24f, Half + 0.23f, 0f), 0.055f, 6, 10, Color.FromHex(0xFF4A3D));
            // A 0.06 thick box centred 0.03 beyond the side spans 0.5 to 0.56, so it sits flush
            // against the body.
            b.Box(new Vector3(side * (Half + 0.03f), 0f, 0f), new Vector3(0.06f, 0.22f, 0.22f), Color.FromHex(0x4A5566));
        }

        return b.Build("Skin Robot");
    }

    public static Mesh Viking()
    {
        var skin = Color.FromHex(0xF1C27D);
        var helmet = Color.FromHex(0x9AA3AD);
        var horn = Color.FromHex(0xF4ECD6);
        var beard = Color.FromHex(0xD9782D);
        var b = Body(skin);
        // At 1.04 wide the helmet stands 0.02 outside the body all round, and its top at 0.52 also
        // covers the body's top.
        b.BevelBox(new Vector3(0f, Half - 0.1f, 0f), new Vector3(1.04f, 0.24f, 1.04f), 0.05f, helmet);
        b.Box(new Vector3(0f, Half - 0.1f, Half + 0.03f), new Vector3(0.12f, 0.3f, 0.03f), helmet);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Row vectors apply the left matrix first, so the horn tilts about its own base and is
            // then moved to the helmet's side. In the other order the tilt would swing the offset
            // around the body's centre as well.
            var outward = Matrix4x4.CreateRotationZ(-side * 0.9f) * Matrix4x4.CreateTranslation(side * 0.48f, Half - 0.02f, 0f);
            b.Append(Horn(horn), outward);
        }

        Eyes(b, 0.17f, 0.1f, 0.08f);
        b.Box(new Vector3(0f, -0.27f, Front), new Vector3(0.86f, 0.42f, 0.04f), beard);
        b.Box(new Vector3(0f, -0.02f, Front + 0.02f), new Vector3(0.4f, 0.07f, 0.03f), beard);
        return b.Build("Skin Viking");
    }

    public static Mesh King()
    {
        var robe = Color.FromHex(0x7B4FC9);
        var gold = Color.FromHex(0xF5C542);
        var b = Body(robe);
        b.Box(new Vector3(0f, Half + 0.05f, 0f), new Vector3(0.74f, 0.1f, 0.74f), gold);
        for (var i = 0; i < 4; i++)
        {
            // Quarter turns put the points at the front, right, back and left, 0.3 from the
            // middle. Their base height of 0.6 is the top of the gold band.
            var angle = i * MathF.PI * 0.5f;
            var at = new Vector3(MathF.Sin(angle) * 0.3f, Half + 0.1f, MathF.Cos(angle) * 0.3f);
            b.Cone(at, 0.09f, 0.2f, 4, gold);
        }

        // The band's front face is at z = 0.37, so a jewel centred at 0.375 is about half sunk
        // into it.
        b.Sphere(new Vector3(0f, Half + 0.06f, 0.375f), 0.05f, 6, 10, Color.FromHex(0xE0304A));
        Eyes(b, 0.17f, 0.1f, 0.1f);
        b.Box(new Vector3(0f, -0.1f, Front), new Vector3(0.28f, 0.05f, 0.02f), Ink);
        b.Box(new Vector3(0f, -0.38f, Front), new Vector3(1.0f, 0.14f, 0.02f), EyeWhite);
        return b.Build("Skin King");
    }

    public static Mesh Penguin()
    {
        var black = Color.FromHex(0x23262E);
        var b = Body(black);
        b.Box(new Vector3(0f, -0.12f, Front), new Vector3(0.72f, 0.7f, 0.02f), EyeWhite);
        b.Box(new Vector3(0f, 0.26f, Front), new Vector3(0.56f, 0.24f, 0.02f), EyeWhite);
        // The whites of these eyes lie in the same plane and colour as the face patches, so only
        // the dark centres stand out.
        Eyes(b, 0.15f, 0.24f, 0.09f);
        b.Append(Beak(), Matrix4x4.CreateTranslation(0f, 0.06f, Front));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The top of each flipper tips inwards and its lower end swings away from the body,
            // the opposite lean to the kitty's ears.
            var flap = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.25f);
            b.Box(new Vector3(side * (Half + 0.04f), -0.05f, 0f), new Vector3(0.08f, 0.55f, 0.4f), flap, black);
            // The feet fill y = -0.56 to -0.5, which makes this mesh reach 0.06 below the one-unit
            // body.
            b.Box(new Vector3(side * 0.2f, -Half - 0.03f, 0.2f), new Vector3(0.22f, 0.06f, 0.3f), Color.FromHex(0xF29B2E));
        }

        return b.Build("Skin Penguin");
    }

    public static Mesh Ninja()
    {
        var navy = Color.FromHex(0x27304A);
        var red = Color.FromHex(0xD8323C);
        var b = Body(navy);
        b.Box(new Vector3(0f, 0.08f, Front), new Vector3(0.78f, 0.22f, 0.02f), Color.FromHex(0xF1C27D));
        // Narrow dark boxes stand in for the Eyes helper, which would add white around them.
        b.Box(new Vector3(-0.17f, 0.08f, Front + 0.008f), new Vector3(0.14f, 0.06f, 0.02f), Ink);
        b.Box(new Vector3(0.17f, 0.08f, Front + 0.008f), new Vector3(0.14f, 0.06f, 0.02f), Ink);
        b.BevelBox(new Vector3(0f, 0.3f, 0f), new Vector3(1.03f, 0.1f, 1.03f), 0.03f, red);
        // A positive turn about x lifts the end that points to -z, so both tails stream up and
        // back from the knot, the second more steeply.
        b.Box(new Vector3(0.12f, 0.26f, -Half - 0.14f), new Vector3(0.07f, 0.06f, 0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), red);
        b.Box(new Vector3(-0.04f, 0.22f, -Half - 0.12f), new Vector3(0.07f, 0.06f, 0.26f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.8f), red);
        b.Box(new Vector3(0f, 0.3f, -Half - 0.02f), new Vector3(0.14f, 0.14f, 0.06f), red);
        return b.Build("Skin Ninja");
    }

    /// <summary>
    /// Returns the builder still open, so the caller's details end up in the same mesh as the body.
    /// </summary>
    private static MeshBuilder Body(Color color) =>
        new MeshBuilder().BevelBox(Vector3.Zero, new Vector3(2f * Half, 2f * Half, 2f * Half), Bevel, color);

    /// <summary>
    /// Adds a mirrored pair at x = -apart and apart. Without an iris colour the centre is plain
    /// ink; with one, a thin upright ink slit is laid over the coloured iris, as the kitty has.
    /// </summary>
    private static void Eyes(MeshBuilder b, float apart, float height, float size, Color? iris = null)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var at = new Vector3(side * apart, height, Front);
            b.Box(at, new Vector3(size * 1.3f, size * 1.3f, 0.02f), EyeWhite);
            // Each layer sits 0.01 further forward than the one beneath, with front faces at
            // 0.522, 0.532 and 0.542, so they never share a plane. The small drop in y sets the
            // gaze slightly down.
            b.Box(at + new Vector3(0f, -0.01f, 0.01f), new Vector3(size * 0.7f, size * 0.8f, 0.02f), iris ?? Ink);
            if (iris is not null)
            {
                b.Box(at + new Vector3(0f, -0.01f, 0.02f), new Vector3(size * 0.2f, size * 0.7f, 0.02f), Ink);
            }
        }
    }

    private static void Smile(MeshBuilder b, Color color)
    {
        // The bar ends at x = 0.11 and the raised corner pieces start at 0.105, overlapping it in
        // height too, so the three boxes read as one curved mouth.
        b.Box(new Vector3(0f, -0.17f, Front), new Vector3(0.22f, 0.05f, 0.02f), color);
        b.Box(new Vector3(-0.135f, -0.135f, Front), new Vector3(0.06f, 0.05f, 0.02f), color);
        b.Box(new Vector3(0.135f, -0.135f, Front), new Vector3(0.06f, 0.05f, 0.02f), color);
    }

    /// <summary>
    /// Built as a mesh of its own because the tilt is applied by Append, which places a finished
    /// mesh through a matrix.
    /// </summary>
    private static Mesh Horn(Color color) => new MeshBuilder().Cone(Vector3.Zero, 0.07f, 0.26f, 10, color).Build("Horn");

    private static Mesh Beak()
    {
        // A cone stands on y; turned a quarter about x its tip points forward.
        var cone = new MeshBuilder().Cone(Vector3.Zero, 0.07f, 0.14f, 8, Color.FromHex(0xF29B2E)).Build("Beak");
        // The turn is baked in here, leaving the base at z = 0, so the caller only has to move the
        // beak to the face.
        return new MeshBuilder().Append(cone, Matrix4x4.CreateRotationX(MathF.PI * 0.5f)).Build("Beak");
    }
}

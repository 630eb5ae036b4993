using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.DemoScenes;

/// <summary>Meshes, materials and the sky of the renderer's demo and benchmark scenes, made in code.</summary>
internal static class DemoContent
{
    public static readonly Color PlatformTop = Color.FromHex(0xA8E6CF);
    public static readonly Color PlatformSide = Color.FromHex(0x5FB6A8);
    public static readonly Color CoinGold = Color.FromHex(0xFFC94A);
    public static readonly Color ThornRed = Color.FromHex(0xEF6F6C);
    public static readonly Color BlockBody = Color.FromHex(0xFFB7C5);

    /// <summary>A platform of the given length: a bevelled body with a lighter top slab.</summary>
    public static Mesh Platform(float length)
    {
        var b = new MeshBuilder();
        b.BevelBox(new Vector3(0f, -0.6f, 0f), new Vector3(4f, 1.2f, length), 0.18f, PlatformSide);
        b.BevelBox(new Vector3(0f, -0.09f, 0f), new Vector3(3.9f, 0.2f, length - 0.1f), 0.08f, PlatformTop);
        return b.Build($"Platform {length}");
    }

    /// <summary>A coin standing upright, its face toward −z (the camera), rim a little darker.</summary>
    public static Mesh Coin()
    {
        var disc = new MeshBuilder().Cylinder(new Vector3(0f, -0.07f, 0f), 0.45f, 0.14f, 28).Build("disc");
        var inner = new MeshBuilder().Cylinder(new Vector3(0f, -0.09f, 0f), 0.3f, 0.18f, 24).Build("inner");
        var upright = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        return new MeshBuilder()
            .Append(disc, upright, CoinGold)
            .Append(inner, upright, Color.Lerp(CoinGold, Color.White, 0.35f))
            .Build("Coin");
    }

    /// <summary>A row of thorns on a low base, across the width of a platform.</summary>
    public static Mesh Thorns()
    {
        var b = new MeshBuilder();
        b.BevelBox(new Vector3(0f, 0.1f, 0f), new Vector3(3.6f, 0.2f, 0.9f), 0.05f, Color.FromHex(0x6C5B7B));
        for (var i = 0; i < 5; i++)
        {
            b.Cone(new Vector3(-1.44f + (i * 0.72f), 0.2f, 0f), 0.3f, 0.8f, 10, ThornRed);
        }

        return b.Build("Thorns");
    }

    /// <summary>The player's block: a rounded cube with eyes on its front and a little tuft on top.</summary>
    public static Mesh Block()
    {
        var b = new MeshBuilder();
        b.BevelBox(Vector3.Zero, new Vector3(1f), 0.14f, BlockBody);
        var eye = Color.FromHex(0x2E2A3B);
        b.Box(new Vector3(-0.22f, 0.12f, 0.5f), new Vector3(0.14f, 0.22f, 0.04f), eye);
        b.Box(new Vector3(0.22f, 0.12f, 0.5f), new Vector3(0.14f, 0.22f, 0.04f), eye);
        b.Box(new Vector3(0f, 0.56f, 0f), new Vector3(0.16f, 0.14f, 0.36f), Color.FromHex(0xFF8FA8));
        return b.Build("Block");
    }

    /// <summary>The flat square that spreads and fades where the block lands.</summary>
    public static Mesh LandingSquare() => new MeshBuilder().FlatQuad(Vector3.Zero, 1.6f, 1.6f).Build("Landing square");

    public static Material Sky()
    {
        var sky = SkyProperties.Create("Dawn sky", Color.FromHex(0x6FA8DC), Color.FromHex(0xFCE1C8), Color.FromHex(0xB9C6EC));
        sky.SetFloat(SkyProperties.Hills, 0.8f);
        sky.SetColor(SkyProperties.HillColor, Color.FromHex(0x9AA6D6));
        sky.SetFloat(SkyProperties.Clouds, 0.55f);
        sky.SetColor(SkyProperties.CloudColor, Color.FromHex(0xFFF4EE));
        sky.SetFloat(SkyProperties.Stars, 0.25f);
        return sky;
    }

    public static void Light(Scene scene)
    {
        scene.BackgroundColor = Color.FromHex(0xB9C6EC);
        scene.AmbientColor = new Color(0.52f, 0.52f, 0.6f);
        scene.LightColor = new Color(1f, 0.95f, 0.88f);
        scene.LightDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.35f));
    }

    /// <summary>A burst of small gold cubes, looping so the demo keeps showing it.</summary>
    public static ParticleSystem Burst(SceneObject o, Color color, bool loop)
    {
        return o.AddComponent(new ParticleSystem
        {
            BurstCount = 24,
            StartLifetime = new ParticleRange(0.6f, 1f),
            StartLifetimeMultiplier = 1f,
            StartSpeed = new ParticleRange(2f, 5f),
            StartSize = new ParticleRange(0.12f, 0.24f),
            StartColor = color,
            StartColorMax = Color.Lerp(color, Color.White, 0.5f),
            GravityModifier = 0.6f,
            Shape = ParticleShape.Hemisphere,
            Loop = loop,
            Duration = 1.2f,
            EndSizeMultiplier = 0.3f,
            MaxParticles = 64,
        });
    }
}

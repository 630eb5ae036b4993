/*
 * Turns a platform type into the templates and sky material that make up one environment.
 * BuildData is the entry that gathers them: the sky, one finish platform, and a plain platform for
 * each size. Both kinds of platform are made the same way, with a mesh, a renderer and a trigger
 * box fitted to that mesh, and end with a controller configured from those parts. The layer set on
 * the root is what tells a finish from an ordinary platform in collision masks.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>Platform and finish platform templates of one environment, and the environment's sky.</summary>
public static class PlatformTemplates
{
    public const float NextLevelTextSize = 2.2f;

    /// <summary>One template per size, in size order.</summary>
    public static PlatformController[] BuildPlatforms(Scene scene, PlatformType type)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // GetValues returns the sizes sorted by their numeric value, not by where they are
        // declared, so renumbering the enum reorders the returned array.
        var sizes = Enum.GetValues<PlatformSize>();
        var templates = new PlatformController[sizes.Length];
        // One material serves all sizes of this type, so a change made to it shows on each of
        // them. BuildPlatform makes its own only when it is called without one.
        var material = new Material($"Platform {type}", Color.White);
        for (var i = 0; i < sizes.Length; i++)
        {
            templates[i] = BuildPlatform(scene, type, sizes[i], material);
        }

        return templates;
    }

    /// <summary>A platform: its slab, a trigger volume on the platform layer that fits it, and its controller.</summary>
    public static PlatformController BuildPlatform(Scene scene, PlatformType type, PlatformSize size, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateTemplate($"Platform {type} {size}");
        root.Layer = Layers.Platform;
        var mesh = PlatformMeshes.Platform(type, size);
        root.AddComponent(new MeshFilter { Mesh = mesh });
        var renderer = root.AddComponent(new MeshRenderer { SharedMaterial = material ?? new Material($"Platform {type}", Color.White) });
        var volume = root.AddComponent(new BoxCollider { IsTrigger = true });
        // The box takes its size from the mesh, so a changed slab shape needs no matching edit
        // here.
        volume.FitTo(mesh);
        var platform = root.AddComponent<PlatformController>();
        platform.Configure(type, size, renderer);
        return platform;
    }

    /// <summary>The finish platform: a checkered slab on the finish layer, the next level's number over it, and confetti.</summary>
    public static FinishedPlatformController BuildFinish(Scene scene, PlatformType type)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateTemplate($"Finish {type}");
        root.Layer = Layers.Finish;
        var mesh = PlatformMeshes.Finish(type);
        root.AddComponent(new MeshFilter { Mesh = mesh });
        var renderer = root.AddComponent(new MeshRenderer { SharedMaterial = new Material($"Finish {type}", Color.White) });
        var volume = root.AddComponent(new BoxCollider { IsTrigger = true });
        volume.FitTo(mesh);

        var label = scene.CreateObject("NextLevel", root.Transform);
        // The label hangs half a unit short of half the finish length along +z: a length of 10
        // would put it at z = 4.5.
        label.Transform.LocalPosition = new Vector3(0f, 1.8f, (PlatformMeshes.FinishLength * 0.5f) - 0.5f);
        // No text is set here. The component goes to the controller through Configure, which
        // leaves the number to be filled in for each level.
        var text = label.AddComponent(new TextMesh
        {
            CharacterSize = NextLevelTextSize,
            Anchor = UiAlignment.MiddleCenter,
            Alignment = TextAlignment.Center,
            Color = Palette.Theme(type).Number,
        });

        // The two bursts stand mirrored at x = -1.6 and 1.6, and travel as an array so the
        // controller can play them together.
        var effects = new[]
        {
            EffectTemplates.AddConfetti(scene, root.Transform, new Vector3(-1.6f, 0.2f, 0f)),
            EffectTemplates.AddConfetti(scene, root.Transform, new Vector3(1.6f, 0.2f, 0f)),
        };
        var finish = root.AddComponent<FinishedPlatformController>();
        finish.Configure(text, renderer, effects);
        return finish;
    }

    public static Material BuildSky(PlatformType type)
    {
        // A type with no environment of its own falls back to the first one. Colours, clouds and
        // stars then all come from that entry, while the material's name still carries the
        // requested type.
        var environment = Environments.Find(type) ?? Environments.At(0);
        var theme = environment.Theme;
        var sky = SkyProperties.Create($"Sky {type}", theme.SkyTop, theme.SkyHorizon, theme.SkyBottom);
        sky.SetFloat(SkyProperties.Clouds, environment.Sky.Clouds);
        sky.SetFloat(SkyProperties.Stars, environment.Sky.Stars);
        sky.SetFloat(SkyProperties.Hills, 0.3f);
        sky.SetColor(SkyProperties.HillColor, theme.Hills);
        sky.SetColor(SkyProperties.CloudColor, theme.Clouds);
        return sky;
    }

    /// <summary>Everything the pool needs for one environment.</summary>
    public static PlatformData BuildData(Scene scene, PlatformType type) =>
        new(type, BuildSky(type), BuildFinish(scene, type), BuildPlatforms(scene, type));
}

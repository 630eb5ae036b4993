using Quillfen.Platform;

namespace Quillfen.DemoScenes;

/// <summary>Turns the scene's sky slowly, as a level in play does.</summary>
internal sealed class DemoSkyTurn : Component
{
    public float DegreesPerSecond { get; set; } = 6f;

    protected override void Update()
    {
        if (SceneObject.Scene.Sky is { } sky)
        {
            sky.SetFloat(SkyProperties.Rotation, MathUtil.WrapDegrees(sky.GetFloat(SkyProperties.Rotation) + (DegreesPerSecond * Engine.Clock.DeltaTime)));
        }
    }
}

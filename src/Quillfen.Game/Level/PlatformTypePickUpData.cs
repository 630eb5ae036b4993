/*
 * Pairs an environment with its small platform and sky as plain values, set at construction and
 * read through the properties. Nothing is checked: both references may be null, and the
 * parameterless constructor leaves them so, with the environment at GREEN.
 */
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>One environment as the home scene's preview shows it: its small platform and its sky.</summary>
[Serializable]
public sealed class PlatformTypePickUpData
{
    private PlatformType platformType;
    private PlatformController? smallPlatformController;
    private Material? skyboxMaterial;

    public PlatformTypePickUpData()
    {
    }

    public PlatformTypePickUpData(PlatformType platformType, PlatformController? smallPlatformController, Material? skyboxMaterial)
    {
        this.platformType = platformType;
        this.smallPlatformController = smallPlatformController;
        this.skyboxMaterial = skyboxMaterial;
    }

    public PlatformType PlatformType => platformType;

    public PlatformController? SmallPlatformController => smallPlatformController;

    public Material? SkyboxMaterial => skyboxMaterial;
}

/*
 * Ties one environment's assets to its PlatformType, the key by which PoolManager.FindData finds
 * the entry. The fields are set at construction and read afterwards through the properties.
 */
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>One environment's sky, finish platform template and platform templates (one per size).</summary>
[Serializable]
public sealed class PlatformData
{
    private PlatformType platformType;
    private Material? skyboxMaterial;
    private FinishedPlatformController? finishedPlatformController;
    /// <summary>
    /// Starts empty, not null, so an entry from the parameterless constructor can still be searched
    /// by PoolManager, which then finds no template in it.
    /// </summary>
    private PlatformController[] platformControllers = [];

    public PlatformData()
    {
    }

    public PlatformData(
        PlatformType platformType,
        Material? skyboxMaterial,
        FinishedPlatformController? finishedPlatformController,
        PlatformController[] platformControllers)
    {
        ArgumentNullException.ThrowIfNull(platformControllers);
        this.platformType = platformType;
        this.skyboxMaterial = skyboxMaterial;
        this.finishedPlatformController = finishedPlatformController;
        this.platformControllers = platformControllers;
    }

    public PlatformType PlatformType => platformType;

    public Material? SkyboxMaterial => skyboxMaterial;

    public FinishedPlatformController? FinishedPlatformController => finishedPlatformController;

    public PlatformController[] PlatformControllers => platformControllers;
}

using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>The root of a trap: tells the character which kind of trap it met, and leaves play at the clean-up volume.</summary>
public sealed class ObstacleController : Behaviour
{
    private MeshRenderer? meshRenderer;
    private ObstacleType obstacleType;

    public ObstacleType ObstacleType => obstacleType;

    public MeshRenderer? MeshRenderer => meshRenderer;

    internal void Configure(ObstacleType obstacleType, MeshRenderer meshRenderer)
    {
        this.obstacleType = obstacleType;
        this.meshRenderer = meshRenderer;
    }

    /// <summary>World-space size of the trap's visual; the platform uses its length to stand it inside an edge.</summary>
    public Vector3 GetSize() => meshRenderer is null ? Vector3.Zero : meshRenderer.Bounds.Size;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(PlatformController.RespawnTag))
        {
            SceneObject.SetActive(false);
        }
    }
}

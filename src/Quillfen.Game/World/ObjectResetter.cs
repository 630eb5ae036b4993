using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The clean-up volume: follows the character in height and depth at its first-frame offset (never in x)
/// and switches off every object whose collider enters it, which frees passed platforms, items and traps
/// for their pools.
/// </summary>
public sealed class ObjectResetter : Behaviour
{
    public const float FollowRate = 5f;

    private Vector3 offset;

    public Vector3 Offset => offset;

    protected override void Start()
    {
        if (PlayerController.Instance is { } player)
        {
            offset = Transform.Position - player.Transform.Position;
        }
    }

    protected override void Update()
    {
        if (PlayerController.Instance is not { PlayerState: PlayerState.Player_Living } player)
        {
            return;
        }

        var position = Transform.Position;
        var character = player.Transform.Position;
        var target = new Vector3(position.X, character.Y + offset.Y, character.Z + offset.Z);
        Transform.Position = MathUtil.Lerp(position, target, FollowRate * Engine.Clock.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider other) => other.SceneObject.SetActive(false);
}

/*
 * Follows the player by adding an offset, measured once in Start, to the player's position and
 * damping towards that target in LateUpdate. Outside Player_Living the follow does nothing, which
 * leaves the position free for the routine behind MoveToCenter; while it runs, the follow rewrites
 * x as well.
 */
using System.Collections;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>Keeps the in-game camera at its first-frame offset from the character, smoothly, while the character lives.</summary>
public sealed class CameraController : Behaviour
{
    private float smoothTime = 0.3f;
    private Vector3 offset;
    /// <summary>
    /// SmoothDamp keeps its current speed here between frames, so it must outlive each call.
    /// </summary>
    private Vector3 velocity;

    public float SmoothTime => smoothTime;

    public Vector3 Offset => offset;

    internal void Configure(float smoothTime) => this.smoothTime = smoothTime;

    /// <summary>Slides the camera to x = 0 over the given seconds, keeping its height and depth.</summary>
    public void MoveToCenter(float time) => StartRoutine(CRMoveToCenter(time));

    protected override void Start()
    {
        if (PlayerController.Instance is { } player)
        {
            offset = Transform.Position - player.Transform.Position;
        }
    }

    protected override void LateUpdate()
    {
        if (PlayerController.Instance is not { PlayerState: PlayerState.Player_Living } player)
        {
            return;
        }

        var target = player.Transform.Position + offset;
        Transform.Position = MathUtil.SmoothDamp(Transform.Position, target, ref velocity, smoothTime, Engine.Clock.DeltaTime);
    }

    private IEnumerator CRMoveToCenter(float time)
    {
        var startX = Transform.Position.X;
        var t = 0f;
        // A time of zero or less skips the loop, so the camera stays where it is.
        while (t < time)
        {
            t += Engine.Clock.DeltaTime;
            var p = Transform.Position;
            Transform.Position = new Vector3(MathUtil.Lerp(startX, 0f, t / time), p.Y, p.Z);
            yield return null;
        }
    }
}

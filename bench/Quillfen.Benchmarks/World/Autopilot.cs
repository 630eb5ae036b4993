/*
 * Plays the level by key presses, one decision per call to Steer, which is meant to be called once
 * a frame. Steer finds the platform under the character and the one that continues it in another
 * lane, then works out where a switch would land and how much room is left ahead. It reads
 * platforms from the pool's list and traps from the physics world. The held key is the only state
 * that lasts between calls.
 */
using System.Numerics;
using Quillfen.Benchmarks.Level;
using Quillfen.Game;
using Quillfen.Platform;

namespace Quillfen.Benchmarks.World;

/// <summary>
/// Steers the character with the arrow keys: once the switch toward the platform that starts where the
/// current one ends would land clear of that platform's rear edge and rear trap, it presses the key.
/// </summary>
internal sealed class Autopilot(LevelBenchWorld world)
{
    private readonly Collider[] traps = new Collider[16];
    private Key held;

    public void Steer()
    {
        var runner = world.Runner;
        // A key stays down for one call and is released on the next, which decides nothing else,
        // so each switch is a separate press.
        if (held != Key.None)
        {
            runner.KeyUp(held);
            held = Key.None;
            return;
        }

        var player = PlayerController.Instance;
        if (player is not { PlayerState: PlayerState.Player_Living, IsFlipping: false })
        {
            return;
        }

        var position = player.Transform.Position;
        if (!FindCurrent(position, out var current) || !FindNext(current, position.X, out var next))
        {
            return;
        }

        // Distance covered in one frame at 60 frames a second, so the world should be built with a
        // frame time of 1/60, not its default 0.1. At speed 18 a step is 0.3.
        var step = player.MovingSpeed / 60f;
        var landing = position.Z + ((player.JumpingPoints + 3) * step);
        var lowest = next.Min.Z + 0.25f;
        var count = runner.Engine.Physics.OverlapBox(
            new Vector3(next.Center.X, 0.5f, next.Center.Z),
            new Vector3(1.9f, 1.5f, next.Size.Z * 0.5f),
            Layers.TrapMask.With(Layers.TrapBody),
            traps);
        for (var i = 0; i < count; i++)
        {
            var trap = traps[i].WorldBounds;
            // Only traps starting in the rear half of the next platform push the landing point
            // forward; later ones are left for a later switch.
            if (trap.Min.Z < next.Center.Z)
            {
                lowest = MathF.Max(lowest, trap.Max.Z + 0.75f);
            }
        }

        var danger = current.Max.Z + 0.5f;
        count = runner.Engine.Physics.OverlapBox(
            new Vector3(position.X, 0.5f, current.Center.Z),
            new Vector3(1.9f, 1.5f, current.Size.Z * 0.5f),
            Layers.TrapMask,
            traps);
        for (var i = 0; i < count; i++)
        {
            var trap = traps[i].WorldBounds;
            if (trap.Min.Z > position.Z)
            {
                danger = MathF.Min(danger, trap.Min.Z - 0.5f);
            }
        }

        // Either reason is enough: the landing is clear, or the room ahead is nearly gone, even if
        // the landing is not clear. At speed 18 with no trap ahead, the second holds from 0.9
        // before the platform's end.
        if (landing >= lowest || position.Z + 0.5f + (3f * step) >= danger)
        {
            held = next.Center.X > position.X ? Key.Right : Key.Left;
            runner.KeyDown(held);
        }
    }

    private bool FindCurrent(Vector3 position, out Bounds found)
    {
        found = default;
        var any = false;
        var platforms = world.Pool.ListPlatformControl;
        for (var i = 0; i < platforms.Count; i++)
        {
            var p = platforms[i];
            if (p.SceneObject.ActiveInHierarchy && p.MeshRender is { } r)
            {
                var b = r.Bounds;
                // Half a unit of slack at both ends lets two platforms match at a seam, and the
                // one starting further on wins: with 0 to 10 and 10 to 20 in one lane, Z = 9.8
                // picks the second.
                if (MathF.Abs(b.Center.X - position.X) < 2.5f && b.Min.Z - 0.5f < position.Z && position.Z < b.Max.Z + 0.5f && (!any || b.Min.Z > found.Min.Z))
                {
                    found = b;
                    any = true;
                }
            }
        }

        return any;
    }

    private bool FindNext(Bounds current, float x, out Bounds found)
    {
        var platforms = world.Pool.ListPlatformControl;
        for (var i = 0; i < platforms.Count; i++)
        {
            var p = platforms[i];
            if (p.SceneObject.ActiveInHierarchy && p.MeshRender is { } r)
            {
                var b = r.Bounds;
                // The next platform must start within 0.05 of the current one's end and lie over 3
                // units to the side, so one straight ahead is not taken; the first match is
                // returned.
                if (MathF.Abs(b.Min.Z - current.Max.Z) < 0.05f && MathF.Abs(b.Center.X - x) > 3f)
                {
                    found = b;
                    return true;
                }
            }
        }

        found = default;
        return false;
    }
}

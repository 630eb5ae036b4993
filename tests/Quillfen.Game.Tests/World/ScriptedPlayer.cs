using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

/// <summary>
/// Plays a level the way a careful player would: it watches the platform under the character and the one
/// that starts where it ends, and swipes toward that one (press in one frame, release in the next) at the
/// first moment the switch would land clear of its edges and traps. It reads the world only, never the plan.
/// </summary>
internal sealed class ScriptedPlayer(IngameWorld world)
{
    // Pixels between press and release; at the camera's depth of 10 that is well over the swipe threshold.
    private const float SwipePixels = 300f;
    private const float Margin = 0.25f;

    private readonly Collider[] traps = new Collider[32];

    public int Swipes { get; private set; }

    /// <summary>Plays the given number of decisions (a swipe takes two frames).</summary>
    public void PlayFrames(int decisions)
    {
        for (var i = 0; i < decisions; i++)
        {
            var player = world.Player;
            if (player.PlayerState == PlayerState.Player_Living && !player.IsFlipping && ShouldSwipe(player, out var side))
            {
                Swipe(side);
            }
            else
            {
                world.Step();
            }
        }
    }

    /// <summary>Plays until the level is completed or lost, or the frame limit runs out; returns the final state.</summary>
    public PlayerState Play(int maxFrames = 60 * 240)
    {
        world.StepUntilPlaying();
        for (var frame = 0; frame < maxFrames; frame++)
        {
            var player = world.Player;
            if (player.PlayerState != PlayerState.Player_Living)
            {
                return player.PlayerState;
            }

            if (!player.IsFlipping && ShouldSwipe(player, out var side))
            {
                Swipe(side);
                continue;
            }

            world.Step();
        }

        return world.Player.PlayerState;
    }

    private void Swipe(int side)
    {
        var centre = new Vector2(world.Engine.Screen.Width * 0.5f, world.Engine.Screen.Height * 0.6f);
        var release = centre + new Vector2(side * SwipePixels, 0f);
        world.Runner.PointerDown(centre);
        world.Step();
        world.Runner.PointerUp(release);
        world.Step();
        Swipes++;
    }

    private bool ShouldSwipe(PlayerController player, out int side)
    {
        side = 0;
        var z = player.Transform.Position.Z;
        var x = player.Transform.Position.X;
        if (FindCurrent(x, z) is not { } cur || FindNext(cur, x) is not { } nxt)
        {
            return false;
        }

        side = nxt.Center.X > x ? 1 : -1;
        var step = player.MovingSpeed / 60f;

        // Pressed now, released next frame: the switch starts two moves from now and lands n + 2 moves later.
        var landing = z + ((player.JumpingPoints + 4) * step);
        var lowest = nxt.Min.Z + Margin;
        var count = world.Engine.Physics.OverlapBox(
            new Vector3(nxt.Center.X, 0.5f, nxt.Center.Z),
            new Vector3(1.9f, 1.5f, nxt.Size.Z * 0.5f),
            Layers.TrapMask.With(Layers.TrapBody),
            traps);
        for (var i = 0; i < count; i++)
        {
            var trap = traps[i].WorldBounds;
            if (trap.Min.Z < nxt.Center.Z)
            {
                lowest = MathF.Max(lowest, trap.Max.Z + 0.5f + Margin);
            }
        }

        // Running into a trap of the current lane before the switch starts is worse than landing early.
        var start = z + (2f * step);
        var danger = DangerAhead(cur, x, z);
        var lastChance = start + 0.5f + (2f * step) >= danger;
        return landing >= lowest || lastChance;
    }

    private float DangerAhead(Bounds current, float x, float z)
    {
        var danger = current.Max.Z + 0.5f;
        var count = world.Engine.Physics.OverlapBox(
            new Vector3(x, 0.5f, current.Center.Z),
            new Vector3(1.9f, 1.5f, current.Size.Z * 0.5f),
            Layers.TrapMask,
            traps);
        for (var i = 0; i < count; i++)
        {
            var trap = traps[i].WorldBounds;
            if (trap.Min.Z > z)
            {
                danger = MathF.Min(danger, trap.Min.Z - 0.5f);
            }
        }

        return danger;
    }

    /// <summary>The platform under the character: the furthest one in its lane whose length it overlaps.</summary>
    private Bounds? FindCurrent(float x, float z)
    {
        Bounds? found = null;
        var platforms = world.Pool.ListPlatformControl;
        for (var i = 0; i < platforms.Count; i++)
        {
            if (Standing(platforms[i]) is { } b && MathF.Abs(b.Center.X - x) < 2.5f && b.Min.Z - 0.5f < z && z < b.Max.Z + 0.5f
                && (found is null || b.Min.Z > found.Value.Min.Z))
            {
                found = b;
            }
        }

        return found;
    }

    /// <summary>The platform in another lane that starts where the current one ends.</summary>
    private Bounds? FindNext(Bounds current, float x)
    {
        var platforms = world.Pool.ListPlatformControl;
        for (var i = 0; i < platforms.Count; i++)
        {
            if (Standing(platforms[i]) is { } b && MathF.Abs(b.Min.Z - current.Max.Z) < 0.05f && MathF.Abs(b.Center.X - x) > 3f)
            {
                return b;
            }
        }

        return null;
    }

    private static Bounds? Standing(PlatformController platform) =>
        platform.SceneObject.ActiveInHierarchy && platform.MeshRender is { } r ? r.Bounds : null;
}

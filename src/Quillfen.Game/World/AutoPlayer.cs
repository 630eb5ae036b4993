using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Plays the level through the pointer, the way a person with a finger on the screen would: it keeps a
/// press in the middle of the playfield and, at the right moment, releases it to the side of the next
/// platform. Nothing reaches into the character; the game sees a press and a release like any other.
/// <para>
/// When to release: the character switches lanes on the frame the release is seen and lands
/// jumpingPoints + 2 frames later, running forward all the while, so the release decides where it
/// lands. The skilled mode releases at the first frame whose landing falls well inside the next platform
/// and beyond a trap at its near edge, or at the last frame before the character would meet a trap or the
/// end of its own platform. Landing early keeps the most room for the next switch.
/// </para>
/// <para>
/// It decides in LateUpdate, after the character has moved and its lane switch has made its landing
/// check, so what it reads is this frame's outcome; what it queues is seen by the next frame.
/// </para>
/// </summary>
public sealed partial class AutoPlayer : Behaviour
{
    public const string ObjectName = "AutoPlayer";

    // A release this many thresholds to the side swipes clearly; it is cut down to what fits on the screen.
    private const float SwipeThresholds = 2f;

    // Room kept from a platform's edges and a trap's ends at the landing, in world units.
    private const float EdgeMargin = 0.5f;
    private const float TrapMargin = 0.35f;

    // A check a hair short of a trap or an edge still counts as reaching it.
    private const float CheckMargin = 0.05f;

    private const int StumbleAfterLandings = 3;

    private AutoPlayerMode mode;
    private System.Random? random;

    private bool holding;
    private int pressFrame = -1;
    private int releaseFrame = -1;
    private Vector2 pressPoint;
    private int side;
    private bool randomGesture;
    private float previousSpeed;
    private float frameTime;
    private float frameJitter;
    private bool wasFlipping;
    private int flipStart = -1;
    private IngameManager? stumbledIn;

    /// <summary>How the player plays.</summary>
    public AutoPlayerMode Mode => mode;

    /// <summary>Releases that were meant as swipes.</summary>
    public int Swipes { get; private set; }

    /// <summary>Releases that were meant as taps or short drags (random mode).</summary>
    public int Taps { get; private set; }

    /// <summary>
    /// Chooses the mode. The random mode draws from a generator of its own, seeded here, so the game's
    /// generator (which lays the level) sees the same draws with or without the auto-player.
    /// </summary>
    public void Configure(AutoPlayerMode mode, int seed = 1, PersonModel? person = null)
    {
        this.mode = mode;
        random = mode == AutoPlayerMode.Random ? new System.Random(seed) : null;
        personRandom = mode == AutoPlayerMode.Person ? new System.Random(seed) : null;
        this.person = person ?? PersonModel.Default;
        ResetPerson();
    }

    /// <summary>
    /// Adds an auto-player on an object kept across scene loads, so that it plays every level the program
    /// opens; between levels it keeps its hands off the pointer.
    /// </summary>
    public static AutoPlayer AttachPersistent(Engine engine, AutoPlayerMode mode, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var o = engine.Scenes.PersistentScene.CreateObject(ObjectName);
        var player = o.AddComponent<AutoPlayer>();
        player.Configure(mode, seed);
        return player;
    }

    /// <summary>Reads a mode name as the command line gives it: "skilled", "random", "stumble" or "person".</summary>
    public static bool TryParseMode(string? text, out AutoPlayerMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "skilled":
                mode = AutoPlayerMode.Skilled;
                return true;
            case "random":
                mode = AutoPlayerMode.Random;
                return true;
            case "stumble":
            case "stumbleonce":
                mode = AutoPlayerMode.StumbleOnce;
                return true;
            case "person":
                mode = AutoPlayerMode.Person;
                return true;
            default:
                mode = AutoPlayerMode.Skilled;
                return false;
        }
    }

    protected override void OnDisable()
    {
        if (holding && IsAlive)
        {
            Release(pressPoint);
        }
    }

    protected override void LateUpdate()
    {
        var frame = Engine.Clock.FrameCount;
        var player = PlayerController.Instance;
        var camera = Engine.MainCamera;
        // While an overlay (a full-screen ad) holds the pointer the game hears nothing: keep still.
        var living = player is not null && player.Engine == Engine && player.PlayerState == PlayerState.Player_Living && camera is not null
            && !Engine.Input.IsReservedForOverlay;
        if (!living)
        {
            // Hands off between lives: a release where it was pressed swipes nothing and clicks nothing.
            if (holding)
            {
                Release(pressPoint);
            }

            randomGesture = false;
            previousSpeed = 0f;
            wasFlipping = false;
            flipStart = -1;
            ResetPerson();
            return;
        }

        var speed = player!.MovingSpeed;
        var acceleration = speed - previousSpeed;
        previousSpeed = speed;
        FollowFrameTime(Engine.Clock.DeltaTime);
        if (player.IsFlipping && !wasFlipping)
        {
            flipStart = frame;
        }

        wasFlipping = player.IsFlipping;

        if (holding && randomGesture && random is { } r)
        {
            randomGesture = false;
            var width = Engine.Screen.Width;
            var dx = side == 0 ? (float)(r.NextDouble() - 0.5) * width * 0.1f : side * width * (0.25f + (0.2f * (float)r.NextDouble()));
            Release(pressPoint + new Vector2(dx, 0f));
            if (side == 0)
            {
                Taps++;
            }
            else
            {
                Swipes++;
            }

            return;
        }

        if (holding)
        {
            // The press was seen last frame; this release is seen by the next one. A switch still under
            // way would ignore it, so lift the finger without a swipe then.
            if (player.IsFlipping || side == 0)
            {
                Lift(player, camera!);
            }
            else
            {
                SwipeFrom(player, camera!, side);
            }

            return;
        }

        // A release and the next press go to different frames, or the press would swallow the release.
        if (frame <= releaseFrame)
        {
            return;
        }

        if (mode == AutoPlayerMode.Random && PlayRandomly())
        {
            return;
        }

        if (mode == AutoPlayerMode.Person)
        {
            PlayAsPerson(player, speed, acceleration);
            return;
        }

        // Decide only on firm ground, or on the last frame of a switch: the press then comes with the
        // landing and the release right after it.
        var landsNext = player.IsFlipping && flipStart >= 0 && frame == flipStart + player.JumpingPoints + 1;
        if (player.IsFlipping && !landsNext)
        {
            return;
        }

        if (mode == AutoPlayerMode.StumbleOnce && ShouldStumble())
        {
            return;
        }

        if (Decide(player, speed, acceleration, out var chosen))
        {
            side = chosen;
            Press(frame);
        }
    }

    /// <summary>Once per level, from the third landing on, this life runs on until it leaves its platform.</summary>
    private bool ShouldStumble()
    {
        var manager = IngameManager.Instance;
        if (manager is null || manager.IsRevived)
        {
            return false;
        }

        if (stumbledIn == manager)
        {
            return true;
        }

        if (manager.CurrentPassedPlatform >= StumbleAfterLandings && !manager.IsPassedAllPlatforms())
        {
            stumbledIn = manager;
            return true;
        }

        return false;
    }

    /// <summary>Whether to release now, and to which side (−1 left, +1 right).</summary>
    private bool Decide(PlayerController player, float speed, float acceleration, out int side)
    {
        side = 0;
        if (!ReadAhead(player, speed, acceleration, out var ahead))
        {
            return false;
        }

        side = ahead.Side;
        var landing = ahead.LandingAfter(0);
        if (landing >= ahead.Lowest && landing <= ahead.Highest)
        {
            return true;
        }

        // Too late already to land well: go now, it only gets worse.
        return landing > ahead.Highest || ahead.IsLastChance(0);
    }

    /// <summary>
    /// What the character's position, the next platform and the traps say about pressing now or some
    /// frames from now; false when there is no next platform in reach.
    /// </summary>
    private bool ReadAhead(PlayerController player, float speed, float acceleration, out Ahead ahead)
    {
        ahead = default;
        var position = player.Transform.Position;
        var x = position.X;
        var z = position.Z;
        var half = player.MeshRenderer is { } body ? body.Bounds.Extents.Z : 0.5f;

        if (!FindCurrentPlatform(x, z, half, out var current))
        {
            return false;
        }

        if (!FindNextPlatform(x, current, out var next))
        {
            return false;
        }

        // Where the character will be when its landing check runs if it presses now: the press is seen
        // next frame, the release the frame after, and the switch takes jumpingPoints + 2 frames from then.
        var frames = player.JumpingPoints + 4;

        var lowest = next.Min.Z + EdgeMargin;
        var highest = next.Max.Z - half - EdgeMargin;
        TrapLimits(next, half, ref lowest, ref highest);

        // The switch is counted in frames but the run in time, so uneven frames (a busy machine) move the
        // landing: keep that much more room on both sides, or aim at the middle when there is not enough.
        var spread = 3f * frameJitter * speed * frames;
        if (highest - lowest > 2f * spread)
        {
            lowest += spread;
            highest -= spread;
        }
        else
        {
            lowest = highest = (lowest + highest) * 0.5f;
        }

        // Pressing a frame later leaves the character's checks running one frame longer, two frames from
        // now: that is the last chance when those checks would meet a trap ahead or run off the platform.
        var danger = current.Max.Z + half - CheckMargin;
        var check = z + Travel(speed, acceleration, frameTime, 1);
        danger = MathF.Min(danger, FirstTrapAhead(current, x, check, half) - half - CheckMargin);

        ahead = new Ahead(z, speed, acceleration, frameTime, frames, next.Center.X > x ? 1 : -1, lowest, highest, danger - (6f * frameJitter * speed), current.Min.Z);
        return true;
    }

    /// <summary>A running mean of the frame time and of its deviation; steady frames leave the deviation at 0.</summary>
    private void FollowFrameTime(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        if (frameTime <= 0f)
        {
            frameTime = dt;
            return;
        }

        frameJitter += (MathF.Abs(dt - frameTime) - frameJitter) * 0.05f;
        frameTime += (dt - frameTime) * 0.05f;
    }

    /// <summary>Distance run in the coming frames, following the one-second ramp while it lasts.</summary>
    private static float Travel(float speed, float acceleration, float dt, int frames)
    {
        var ramping = acceleration > 1e-4f && dt > 0f;
        var target = ramping ? acceleration / dt * PlayerController.SpeedRampTime : speed;
        var distance = 0f;
        var v = speed;
        for (var i = 0; i < frames; i++)
        {
            distance += v * dt;
            if (ramping)
            {
                v = MathF.Min(v + acceleration, target);
            }
        }

        return distance;
    }

    private static bool FindCurrentPlatform(float x, float z, float half, out Bounds found)
    {
        found = default;
        var pool = PoolManager.Instance;
        if (pool is null)
        {
            return false;
        }

        var list = pool.ListPlatformControl;
        var any = false;
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (!p.SceneObject.ActiveInHierarchy || p.MeshRender is not { } r)
            {
                continue;
            }

            var b = r.Bounds;
            if (MathF.Abs(b.Center.X - x) < 2.5f && b.Min.Z - half <= z && z < b.Max.Z + half && (!any || b.Min.Z > found.Min.Z))
            {
                found = b;
                any = true;
            }
        }

        return any;
    }

    /// <summary>The platform that starts where the current one ends, in a neighbouring lane.</summary>
    private static bool FindNextPlatform(float x, Bounds current, out Bounds found)
    {
        found = default;
        var pool = PoolManager.Instance;
        if (pool is null)
        {
            return false;
        }

        var list = pool.ListPlatformControl;
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (!p.SceneObject.ActiveInHierarchy || p.MeshRender is not { } r)
            {
                continue;
            }

            var b = r.Bounds;
            var dx = MathF.Abs(b.Center.X - x);
            if (MathF.Abs(b.Min.Z - current.Max.Z) < 0.1f && dx > 3f && dx < 9f)
            {
                found = b;
                return true;
            }
        }

        return false;
    }

    /// <summary>Narrows the landing window on a platform to the room its traps leave.</summary>
    private static void TrapLimits(Bounds platform, float half, ref float lowest, ref float highest)
    {
        var pool = PoolManager.Instance;
        if (pool is null)
        {
            return;
        }

        var list = pool.ListObstacleControl;
        for (var i = 0; i < list.Count; i++)
        {
            if (!TrapOn(list[i], platform, out var trap))
            {
                continue;
            }

            if (trap.Center.Z < platform.Center.Z)
            {
                lowest = MathF.Max(lowest, trap.Max.Z + half + TrapMargin);
            }
            else
            {
                highest = MathF.Min(highest, trap.Min.Z - half - TrapMargin);
            }
        }
    }

    /// <summary>
    /// The near end of the first trap on the current platform that the character's next check (at z)
    /// neither has behind it nor already touches, or infinity. One it touches then decides at once; one
    /// behind it is passed.
    /// </summary>
    private static float FirstTrapAhead(Bounds platform, float x, float z, float half)
    {
        var nearest = float.PositiveInfinity;
        var pool = PoolManager.Instance;
        if (pool is null)
        {
            return nearest;
        }

        var list = pool.ListObstacleControl;
        for (var i = 0; i < list.Count; i++)
        {
            if (TrapOn(list[i], platform, out var trap) && MathF.Abs(trap.Center.X - x) < 2.5f && trap.Min.Z >= z + half)
            {
                nearest = MathF.Min(nearest, trap.Min.Z);
            }
        }

        return nearest;
    }

    private static bool TrapOn(ObstacleController obstacle, Bounds platform, out Bounds trap)
    {
        trap = default;
        if (!obstacle.SceneObject.ActiveInHierarchy || obstacle.MeshRenderer is not { } r)
        {
            return false;
        }

        trap = r.Bounds;
        return MathF.Abs(trap.Center.X - platform.Center.X) < 2.5f
            && trap.Center.Z > platform.Min.Z - 0.1f
            && trap.Center.Z < platform.Max.Z + 0.1f;
    }

    /// <summary>
    /// Releases on the side given so that the character's own reading of press and release (world x at
    /// its input depth) differs by a clear swipe, whatever the camera did since the press.
    /// </summary>
    private void SwipeFrom(PlayerController player, Camera camera, int side)
    {
        var screen = Engine.Screen;
        var depth = PlayerController.InputDepth;
        var y = pressPoint.Y;
        var left = camera.ScreenToWorldPoint(new Vector3(0f, y, depth)).X;
        var right = camera.ScreenToWorldPoint(new Vector3(screen.Width, y, depth)).X;
        var perPixel = (right - left) / screen.Width;
        if (perPixel <= 0f)
        {
            Release(pressPoint);
            return;
        }

        var target = player.FirstInputX + (side * player.SwipeThreshold * SwipeThresholds);
        var px = Math.Clamp((target - left) / perPixel, screen.Width * 0.02f, screen.Width * 0.98f);
        var swept = ((left + (px * perPixel)) - player.FirstInputX) * side;
        if (swept < player.SwipeThreshold * 1.3f)
        {
            // No clear swipe fits on the screen from this press: lift the finger and try again.
            Lift(player, camera);
            return;
        }

        Release(new Vector2(px, y));
        Swipes++;
        PersonSwiped();
    }

    /// <summary>Releases where the character read the press, so that it sees no swipe.</summary>
    private void Lift(PlayerController player, Camera camera)
    {
        var screen = Engine.Screen;
        var y = pressPoint.Y;
        var left = camera.ScreenToWorldPoint(new Vector3(0f, y, PlayerController.InputDepth)).X;
        var right = camera.ScreenToWorldPoint(new Vector3(screen.Width, y, PlayerController.InputDepth)).X;
        var perPixel = (right - left) / screen.Width;
        var px = perPixel > 0f ? Math.Clamp((player.FirstInputX - left) / perPixel, 0f, screen.Width) : pressPoint.X;
        Release(new Vector2(px, y));
    }

    /// <summary>
    /// Now and then, at a random moment, a press and, the frame after, a release far to one side (a
    /// swipe), a little to one side (a drag too short to swipe) or where it was (a tap). Between them the
    /// skilled play goes on, so the gestures reach every part of a level, not only its first platform.
    /// </summary>
    private bool PlayRandomly()
    {
        var r = random!;
        if (r.NextDouble() >= 1.0 / 60.0)
        {
            return false;
        }

        var kind = r.Next(4);
        side = kind < 2 ? 0 : (kind * 2) - 5;
        Press(Engine.Clock.FrameCount);
        randomGesture = true;
        return true;
    }

    private void Press(int frame)
    {
        var screen = Engine.Screen;
        if (random is { } r)
        {
            pressPoint = new Vector2(
                screen.Width * (0.35f + (0.3f * (float)r.NextDouble())),
                screen.Height * (0.4f + (0.3f * (float)r.NextDouble())));
        }
        else
        {
            pressPoint = new Vector2(screen.Width * 0.5f, screen.Height * 0.55f);
        }

        Engine.Input.Pointer.QueueDown(pressPoint);
        holding = true;
        pressFrame = frame;
    }

    private void Release(Vector2 point)
    {
        Engine.Input.Pointer.QueueUp(point);
        holding = false;
        releaseFrame = Engine.Clock.FrameCount;
    }
}

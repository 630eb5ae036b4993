/*
 * Runs the camera, the clean-up volume and the rotators inside a whole simulated game, moved on
 * frame by frame at 60 frames a second. Two helpers find the camera and the volume in the running
 * scene. The following tests take positions before and after a phase change (preparing, playing,
 * death, revive) and compare them, so where a value is read between steps matters. The remaining
 * tests drive one component directly and check the motion or the switching-off it causes.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class CameraAndCleanUpTests
{
    private static SceneObject Camera(IngameWorld world) => world.Engine.MainCamera!.SceneObject;

    /// <summary>
    /// Single makes the lookup itself a check: it throws unless exactly one root object carries the
    /// tag.
    /// </summary>
    private static SceneObject Volume(IngameWorld world) =>
        world.Engine.Scenes.ActiveScene.Roots.Single(r => r.CompareTag(IngameScene.RespawnTag));

    [Fact]
    public void Camera_and_volume_keep_their_first_frame_offsets_and_follow_only_a_living_character()
    {
        var levels = new List<LevelConfig> { new(1, int.MaxValue, 10, 11, 10, 11, [LevelData.Pack(6)]) };
        using var world = new IngameWorld(levels: levels, rewardedVideo: true);
        world.Step();
        var camera = Camera(world).Transform;
        var volume = Volume(world).Transform;
        var cameraStart = camera.Position;
        var volumeStart = volume.Position;
        Assert.Equal(IngameScene.CameraOffset, camera.SceneObject.GetComponent<CameraController>()!.Offset);
        // The offset is negative in Z, so the volume trails behind a character that runs toward
        // positive Z.
        Assert.Equal(-IngameScene.CleanUpDistance, volume.SceneObject.GetComponent<ObjectResetter>()!.Offset.Z);

        // Preparing: neither moves.
        world.Step(30);
        Assert.Equal(cameraStart, camera.Position);
        Assert.Equal(volumeStart, volume.Position);

        world.StepUntilPlaying();
        world.StepSeconds(1.2f);
        // The bound of 3 only proves that following has begun; smoothing leaves the camera behind
        // the character by an amount not fixed here.
        Assert.True(camera.Position.Z > cameraStart.Z + 3f);
        Assert.True(volume.Position.Z > volumeStart.Z + 3f);

        world.Player.Player_Died();
        var cameraAtDeath = camera.Position;
        var volumeAtDeath = volume.Position;
        world.Step(30);
        // Exact equality over 30 frames: any smoothing still running after the death would show up
        // as a small drift.
        Assert.Equal(cameraAtDeath, camera.Position);
        Assert.Equal(volumeAtDeath, volume.Position);

        Assert.Equal(volumeStart.X, volume.Position.X);
    }

    [Fact]
    public void After_a_revive_the_camera_and_the_volume_catch_up_with_the_character()
    {
        var levels = new List<LevelConfig> { new(1, int.MaxValue, 0, 0, 10, 11, [LevelData.Pack(6)]) };
        using var world = new IngameWorld(levels: levels, rewardedVideo: true);
        world.StepUntilPlaying();
        var camera = Camera(world).Transform;
        var volume = Volume(world).Transform;
        // Taken before anything moves, so it is the distance the volume must return to once the
        // character stands at the origin again.
        var volumeOffset = volume.Position - world.PlayerPosition;

        world.Player.Transform.Position = new Vector3(0f, 0f, 6f);
        world.StepSeconds(2f);
        world.Player.Player_Died();
        // Moves the dead character far back while both followers stand still, so the revive starts
        // with them well away from their places.
        world.Player.Transform.Position = new Vector3(0f, 0f, -30f);
        world.Step(10);

        // The revive puts the character back at the last landing, which never happened: the origin.
        world.Manager.SetContinueGame();
        Assert.Equal(Vector3.Zero, world.PlayerPosition);
        world.StepSeconds(2f);
        Assert.InRange(Vector3.Distance(camera.Position, IngameScene.CameraOffset), 0f, 0.05f);
        Assert.InRange(Vector3.Distance(volume.Position, volumeOffset), 0f, 0.05f);
    }

    [Fact]
    public void The_camera_smooths_critically_without_overshooting_a_step()
    {
        using var world = new IngameWorld(levels: new List<LevelConfig> { new(1, int.MaxValue, 0, 0, 10, 11, [LevelData.Pack(2)]) });
        world.StepUntilPlaying();
        var camera = Camera(world).Transform;
        world.Player.Transform.Position = new Vector3(1f, 0f, 0f);
        var xs = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            world.Step();
            xs.Add(camera.Position.X);
        }

        // Pairs each X with the one a frame later, so a single step backwards fails, which a
        // springy follow would produce.
        Assert.All(xs.Zip(xs.Skip(1)), pair => Assert.True(pair.Second >= pair.First));
        Assert.All(xs, x => Assert.True(x <= 1.0001f));
        // Index 17 is the 18th frame, 0.3 seconds in: well on the way but not yet there.
        Assert.InRange(xs[17], 0.5f, 0.95f);
        Assert.Equal(1f, xs[^1], 0.01f);
    }

    [Fact]
    public void Move_to_center_slides_the_camera_to_x_0_keeping_height_and_depth()
    {
        using var world = new IngameWorld();
        world.Step();
        var camera = Camera(world).Transform;
        // The game is still preparing after one step, so following does not compete with the
        // slide.
        camera.Position = new Vector3(6f, 13f, -14f);
        camera.SceneObject.GetComponent<CameraController>()!.MoveToCenter(0.5f);
        world.StepSeconds(0.25f);
        // Half of the 0.5 seconds has passed, so X should be near 3, half of 6.
        Assert.InRange(camera.Position.X, 2.5f, 3.5f);
        world.StepSeconds(0.3f);
        Assert.Equal(new Vector3(0f, 13f, -14f), camera.Position);
    }

    [Fact]
    public void The_volume_switches_off_whatever_collider_enters_it_and_only_that_collider_s_object()
    {
        using var world = new IngameWorld();
        world.Step();
        var parent = world.Engine.CreateObject("parent");
        parent.Transform.Position = new Vector3(0f, 0f, 300f);
        var child = world.Engine.CreateObject("child", parent.Transform);
        child.AddComponent(new BoxCollider { Size = Vector3.One });
        // Brings the volume to the pair at Z 300, far from the level's own objects near the start.
        Volume(world).Transform.Position = new Vector3(0f, 0f, 300f);
        world.Step(2);
        Assert.False(child.ActiveSelf);
        Assert.True(parent.ActiveSelf);
    }

    [Fact]
    public void Rotators_turn_steadily_about_the_vertical_axis()
    {
        using var world = new IngameWorld();
        world.Step();
        var spinner = world.Engine.CreateObject("spinner");
        spinner.AddComponent<Rotate>();
        var turner = world.Engine.CreateObject("turner");
        turner.AddComponent<CameraRotator>();
        // This frame and the five seconds after it make 301 frames, or 501.67 degrees at 100 a
        // second. One frame is 1.67 degrees, so the tolerance of 0.5 would expose a miscounted
        // frame.
        world.Step();
        world.StepSeconds(5f);

        // 100 degrees a second keeps its own total past 360; the engine reads back angles in [0, 360).
        Assert.Equal(500f + (100f / 60f), spinner.GetComponent<Rotate>()!.Angle.Y, 0.5f);
        // The component's unwrapped total of about 501.67 must match the transform's 141.67.
        Assert.Equal(MathUtil.WrapDegrees(spinner.GetComponent<Rotate>()!.Angle.Y), spinner.Transform.EulerAngles.Y, 0.05f);
        // Turning the other way gives about -50.33 degrees, which wraps to 309.67.
        Assert.Equal(MathUtil.WrapDegrees(-10f * (5f + (2f / 60f))), turner.Transform.EulerAngles.Y, 0.5f);
    }
}

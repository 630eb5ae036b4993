/*
 * Checks when a moving thorn trap's thorns move, when its colliders are enabled and what happens
 * when the trap is switched off. The tests take a world, trap and mover from MovingTrap, step the
 * world by hand and compare the state after chosen times. One cycle is 1 s hidden, 0.5 s coming
 * out, 1 s fully out and 0.5 s going back, counted from the moment the helper reactivates the
 * trap.
 */
using System.Numerics;

namespace Quillfen.Game.Tests;

public sealed class ThornMoverTests
{
    /// <summary>
    /// Draws obstacles from the pool until a moving thorn trap turns up, so it relies on the pool
    /// supplying one. The caller owns the returned world and must dispose it.
    /// </summary>
    private static (IngameWorld World, ObstacleController Trap, ThornMover Mover) MovingTrap()
    {
        var world = new IngameWorld(levels: LevelData.One(LevelData.Pack(1)), firstPlatformNumber: 0);
        world.Step();
        ObstacleController trap;
        do
        {
            trap = world.Pool.GetObstacleControl();
        }
        while (trap.ObstacleType != ObstacleType.MOVING_THORN_TRAP);

        // Keep it clear of everything, and start its cycle from here.
        trap.SceneObject.SetActive(false);
        trap.Transform.Position = new Vector3(30f, 0f, 300f);
        trap.SceneObject.SetActive(true);
        return (world, trap, trap.SceneObject.GetComponent<ThornMover>()!);
    }

    /// <summary>
    /// True only when all colliders are enabled, so false may mean that just some of them are off.
    /// </summary>
    private static bool CollidersOn(ThornMover mover) => mover.MeshColliders.All(c => c.Enabled);

    [Fact]
    public void Thorns_rest_a_second_come_out_in_half_a_second_stay_a_second_and_go_back()
    {
        var (world, _, mover) = MovingTrap();
        using (world)
        {
            var hidden = mover.ThornTrans!.LocalPosition;
            Assert.True(hidden.Y < 0f);
            world.StepSeconds(0.95f);
            Assert.False(CollidersOn(mover));
            Assert.Equal(hidden, mover.ThornTrans.LocalPosition);

            // This goes from 0.95 s to 1.05 s, across the end of the 1 s rest.
            world.StepSeconds(0.1f);
            Assert.True(CollidersOn(mover));
            Assert.True(mover.ThornTrans.LocalPosition.Y > hidden.Y);

            // Now 1.55 s, just past the 0.5 s rise; the 0.9 s after it reaches 2.45 s, still short
            // of the way back at 2.5 s.
            world.StepSeconds(0.5f);
            Assert.Equal(0f, mover.ThornTrans.LocalPosition.Y);
            world.StepSeconds(0.9f);
            Assert.Equal(0f, mover.ThornTrans.LocalPosition.Y);
            Assert.True(CollidersOn(mover));

            // Back: dangerous for the first quarter second of the way, then harmless.
            world.StepSeconds(0.25f);
            Assert.True(CollidersOn(mover));
            // From 2.7 s to 2.8 s, which is 0.2 s and then 0.3 s into the way back, so the
            // switch-off at 0.25 s lies between.
            world.StepSeconds(0.1f);
            Assert.False(CollidersOn(mover));
            world.StepSeconds(0.3f);
            Assert.Equal(hidden, mover.ThornTrans.LocalPosition);

            // And again after the next rest.
            world.StepSeconds(0.8f);
            Assert.False(CollidersOn(mover));
            world.StepSeconds(0.25f);
            Assert.True(CollidersOn(mover));
        }
    }

    [Fact]
    public void The_switch_off_comes_at_the_first_step_that_starts_a_quarter_second_into_the_way_back()
    {
        var (world, _, mover) = MovingTrap();
        using (world)
        {
            // Forty steps of 0.1 s cover 4 s, more than one 3 s cycle, so the samples include a
            // way back.
            world.Runner.FrameTime = 0.1f;
            var fromTop = new List<bool>();
            var ys = new List<float>();
            for (var i = 0; i < 40; i++)
            {
                // Sampled before the step, so entry i holds what step i - 1 left behind.
                fromTop.Add(CollidersOn(mover));
                ys.Add(mover.ThornTrans!.LocalPosition.Y);
                world.Step();
            }

            // Steps start at t = 0, 0.1, 0.2, 0.3: the one at 0.3 switches off, before it moves the thorns.
            var firstDown = ys.FindIndex(1, y => y < 0f);
            // Hidden and rising thorns are below zero too; only a negative height right after an
            // exact 0 marks the way back. FindIndex gives -1 when none is left, which ends the
            // loop and fails the assertion below.
            while (firstDown > 0 && ys[firstDown - 1] != 0f)
            {
                firstDown = ys.FindIndex(firstDown + 1, y => y < 0f);
            }

            Assert.True(firstDown > 0);
            Assert.True(fromTop[firstDown]);
            Assert.True(fromTop[firstDown + 1]);
            Assert.True(fromTop[firstDown + 2]);
            // Entry firstDown follows the step begun at 0 s, so firstDown + 3 follows the one
            // begun at 0.3 s, the first past 0.25 s.
            Assert.False(fromTop[firstDown + 3]);
        }
    }

    [Fact]
    public void A_trap_switched_off_with_its_thorns_out_starts_again_from_there_and_keeps_switching()
    {
        var (world, trap, mover) = MovingTrap();
        using (world)
        {
            // 2 s falls within the stay from 1.5 s to 2.5 s.
            world.StepSeconds(2f);
            Assert.Equal(0f, mover.ThornTrans!.LocalPosition.Y);
            trap.SceneObject.SetActive(false);
            world.Step();
            trap.SceneObject.SetActive(true);

            var switches = 0;
            var last = CollidersOn(mover);
            for (var i = 0; i < 60 * 5; i++)
            {
                world.Step();
                // The height holds at 0 for all 300 steps, 5 s, while the colliders go on
                // toggling: the cycle runs on, but the thorns no longer travel.
                Assert.Equal(0f, mover.ThornTrans.LocalPosition.Y);
                if (CollidersOn(mover) != last)
                {
                    switches++;
                    last = CollidersOn(mover);
                }
            }

            Assert.True(switches >= 2);
        }
    }

    [Fact]
    public void Disable_colliders_sets_the_enabled_flag_to_its_argument()
    {
        var (world, _, mover) = MovingTrap();
        using (world)
        {
            // The argument is the new enabled state, so true turns the colliders on in spite of
            // the method's name.
            mover.DisableColliders(true);
            Assert.True(CollidersOn(mover));
            mover.DisableColliders(false);
            Assert.DoesNotContain(mover.MeshColliders, c => c.Enabled);
        }
    }

    [Fact]
    public void Traps_leave_play_at_the_clean_up_volume()
    {
        var (world, trap, _) = MovingTrap();
        using (world)
        {
            var volume = world.Engine.Scenes.ActiveScene.Roots.Single(r => r.CompareTag(IngameScene.RespawnTag));
            volume.Transform.Position = trap.Transform.Position;
            world.Step(3);
            Assert.False(trap.SceneObject.ActiveSelf);

            // The thorns themselves are never switched off alone, so the next use shows them again.
            Assert.True(trap.SceneObject.Transform.GetChild(0).SceneObject.ActiveSelf);
            Assert.All(Enumerable.Range(0, trap.Transform.ChildCount), i => Assert.True(trap.Transform.GetChild(i).SceneObject.ActiveSelf));
        }
    }
}

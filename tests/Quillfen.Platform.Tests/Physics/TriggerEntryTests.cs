/*
 * Checks when overlapping colliders raise trigger entries, for which side and in what order. Boxes
 * made by PhysicsFixture record each entry as text, and every world.Step() clears that record,
 * runs one physics step and returns what the step raised. A pair is reported when its overlap
 * begins, so many tests spend a first step on settling existing overlaps and then look at the
 * change. Registration order, the order of the Box calls, decides the order of the entries.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Physics;

public sealed class TriggerEntryTests : IDisposable
{
    private readonly PhysicsFixture world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(true, false, 0.5f, true)] // trigger meets solid
    [InlineData(false, true, 0.5f, true)]
    [InlineData(true, true, 0.99f, true)] // two triggers, barely overlapping
    [InlineData(false, false, 0.5f, false)] // two solids raise nothing
    [InlineData(true, false, 1f, false)] // touching faces do not overlap
    [InlineData(true, false, 1.5f, false)]
    public void Both_sides_enter_once_when_at_least_one_is_a_trigger(bool firstTrigger, bool secondTrigger, float gap, bool enters)
    {
        // Both boxes are unit cubes on the z axis, so they overlap while the gap between their
        // centres is below 1; at 0.99 they still share 0.01.
        world.Box("a", 0f, firstTrigger);
        world.Box("b", gap, secondTrigger);

        Assert.Equal(enters ? ["a<b", "b<a"] : [], world.Step());
        // The overlap still stands in the second step, but it is no longer new.
        Assert.Empty(world.Step());
    }

    [Fact]
    public void The_other_side_is_given_with_its_object_tag_and_layer()
    {
        Collider? seen = null;
        world.Box("platform", new Vector3(0, 0, 0), Vector3.One, trigger: true, layer: 8, onEnter: c => seen = c);
        var volume = world.Box("volume", new Vector3(0, 0, 0.5f), Vector3.One, trigger: true, layer: 3, tag: "Respawn");

        world.Step();

        // The callback receives the very collider instance of the other side, through which its
        // object's tag and layer can be read.
        Assert.Same(volume, seen);
        Assert.Equal(("Respawn", 3), (seen!.SceneObject.Tag, seen.SceneObject.Layer));
    }

    [Fact]
    public void Entries_of_a_step_come_in_registration_order_whatever_the_positions()
    {
        world.Box("p1", 9f, trigger: true);
        world.Box("p2", -9f, trigger: true);
        world.Box("coin", 9.5f, trigger: true);
        var volume = world.Box("volume", 40f, trigger: true);
        world.Box("p3", 0f, trigger: true);
        // Settles the overlap of p1 and coin, which lie 0.5 apart, so that their entries do not
        // mix with those of the sweep.
        world.Step();

        // The volume sweeps back over all of them in one step.
        volume.Transform.Position = new Vector3(0, 0, 0);
        // Centred at 0 and 40 long, the volume spans z -20 to 20 and covers the boxes at 9, -9,
        // 9.5 and 0.
        volume.Size = new Vector3(1, 1, 40);

        // Pairs come in the order of the volume's partners, and within a pair the side registered
        // first is called first. The volume is fourth, so it comes second against p1, p2 and coin
        // but first against p3.
        Assert.Equal(["p1<volume", "volume<p1", "p2<volume", "volume<p2", "coin<volume", "volume<coin", "volume<p3", "p3<volume"], world.Step());
    }

    [Fact]
    public void The_first_callback_switching_the_other_side_off_does_not_take_that_sides_entry_away()
    {
        // The clean-up volume switches off what it meets; the platform it met must still ask for the next one.
        var asked = 0;
        // The volume is registered first, so its callback has already deactivated the platform
        // when the platform's own turn comes.
        world.Box("volume", 0f, trigger: true, onEnter: other => other.SceneObject.SetActive(false));
        var platform = world.Box("platform", 0.5f, trigger: true, onEnter: _ => asked++);

        Assert.Equal(["volume<platform", "platform<volume"], world.Step());
        Assert.Equal(1, asked);
        Assert.False(platform.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_object_deactivated_and_activated_again_enters_again()
    {
        world.Box("volume", 0f, trigger: true);
        var coin = world.Box("coin", 0.5f);
        world.Step();

        coin.SceneObject.SetActive(false);
        // Going inactive ends the overlap without raising anything, and that makes the return
        // below a new entry.
        Assert.Empty(world.Step());
        coin.SceneObject.SetActive(true);
        Assert.Equal(["volume<coin", "coin<volume"], world.Step());

        // Off and on within one frame counts as a new arrival too.
        coin.SceneObject.SetActive(false);
        coin.SceneObject.SetActive(true);
        // No step ran while the coin was off, so comparing overlaps between steps alone would miss
        // this; the reactivation itself has to reset the pair.
        Assert.Equal(["volume<coin", "coin<volume"], world.Step());
    }

    [Fact]
    public void Leaving_and_coming_back_enters_again_and_staying_inside_does_not()
    {
        world.Box("volume", 0f, trigger: true);
        var coin = world.Box("coin", 0.5f);
        world.Step();
        Assert.Empty(world.Step());

        coin.Transform.Position = new Vector3(0, 0, 5);
        Assert.Empty(world.Step());
        // The coin comes back offset on y instead of z; half a unit still overlaps, so the entry
        // does not depend on the old position.
        coin.Transform.Position = new Vector3(0, 0.5f, 0);
        Assert.Equal(["volume<coin", "coin<volume"], world.Step());
    }

    [Fact]
    public void Disabled_colliders_inactive_objects_and_colliders_of_one_object_raise_nothing()
    {
        world.Box("volume", 0f, trigger: true);
        world.Box("disabled", 0.2f).Enabled = false;
        world.Box("inactive", 0.4f).SceneObject.SetActive(false);
        var twin = world.Box("twin", 0.6f, trigger: true);
        // A second collider on the same object makes two pairs with the volume, and both record
        // the same text because entries carry object names.
        var second = twin.SceneObject.AddComponent<BoxCollider>();
        second.IsTrigger = true;
        twin.SceneObject.SetActive(false);
        twin.SceneObject.SetActive(true);

        // The twin's two boxes overlap each other; only the volume pairs count, once per collider.
        Assert.Equal(["volume<twin", "twin<volume", "volume<twin", "twin<volume"], world.Step());
    }

    [Fact]
    public void A_collider_switched_on_while_overlapping_enters_at_the_next_step()
    {
        world.Box("volume", 0f, trigger: true);
        var thorn = world.Box("thorn", 0.5f);
        thorn.Enabled = false;
        // The boxes already overlap here, but the pair starts to count when the collider is
        // enabled, without any movement.
        Assert.Empty(world.Step());

        thorn.Enabled = true;
        Assert.Equal(["volume<thorn", "thorn<volume"], world.Step());
    }
}

/*
 * Tests how a horizontal row of cards settles on one card after a drag. The index arithmetic is
 * checked on its own through SnapIndex; the other tests run a small scene built by SnapFixture,
 * whose constructor has already stepped one frame when a test begins. Most of the motion is
 * started by placing the content by hand and calling OnEndDrag, then stepping the world until the
 * glide ends; one test sends a real pointer drag through the scroll view instead. Cards lie 450
 * units apart (400 wide plus a gap of 50), so card n is centred when the content stands at −450 ×
 * n.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class ScrollviewSnapTests
{
    /// <summary>
    /// The index is −x / 450, rounded, then clamped to the row. −1125 gives 2.5 and goes to the
    /// even 2, while −1575 gives 3.5 and goes to 4, which a row of four cuts back to 3. −224 and
    /// −226 lie on either side of the halfway point at −225. A positive x clamps to 0, and an empty
    /// row also answers 0 rather than −1.
    /// </summary>
    [Theory]
    [InlineData(-1000f, 4, 2)]
    [InlineData(300f, 4, 0)]
    [InlineData(-1125f, 4, 2)]
    [InlineData(-1575f, 5, 4)]
    [InlineData(-1575f, 4, 3)]
    [InlineData(-224f, 4, 0)]
    [InlineData(-226f, 4, 1)]
    [InlineData(-9000f, 4, 3)]
    [InlineData(0f, 0, 0)]
    public void The_snap_index_rounds_halves_to_even_and_stays_in_the_row(float x, int count, int index) =>
        Assert.Equal(index, ScrollviewSnap.SnapIndex(x, 450f, count));

    [Fact]
    public void First_frame_frees_the_scroll_view_and_sizes_the_content_by_the_gaps()
    {
        using var fixture = new SnapFixture();

        Assert.Equal(ScrollMovementType.Unrestricted, fixture.Scroll.MovementType);
        Assert.False(fixture.Scroll.Inertia);
        // Three steps of 450 between four cards make 1350: the width is the distance from the
        // first card's centre to the last one's, not the 1750 that the cards and gaps cover.
        Assert.Equal(new Vector2(1350f, 0f), fixture.Content.SizeDelta);
        Assert.Equal(Vector2.Zero, fixture.Content.AnchoredPosition);
    }

    /// <summary>
    /// −1000 is nearest to card 2 at −900; positions beyond either end come back to the first or
    /// last card, at 0 or −1350.
    /// </summary>
    [Theory]
    [InlineData(-1000f, -900f)]
    [InlineData(300f, 0f)]
    [InlineData(-5000f, -1350f)]
    public void Releasing_the_row_glides_to_the_nearest_card_in_the_snap_time_then_ticks(float releasedAt, float target)
    {
        using var fixture = new SnapFixture();
        fixture.Content.AnchoredPosition = new Vector2(releasedAt, 0f);

        fixture.Snap.OnEndDrag(fixture.Events);
        var frames = 0;
        // The limit of 100 frames ends the loop if the snap never finishes, and the range check
        // below then fails. Checking for silence before each step proves that the tick belongs to
        // the step that ends the glide.
        while (fixture.Snap.IsSnapping && frames < 100)
        {
            Assert.Equal(0, fixture.World.Sounds("tick"));
            fixture.World.Step();
            frames++;
        }

        Assert.Equal(target, fixture.Content.AnchoredPosition.X);
        Assert.InRange(frames, 17, 19);
        Assert.Equal(1, fixture.World.Sounds("tick"));
    }

    [Fact]
    public void A_drag_that_stops_a_snap_plays_no_tick_and_the_next_release_snaps_again()
    {
        using var fixture = new SnapFixture();
        fixture.Content.AnchoredPosition = new Vector2(-1000f, 0f);
        fixture.Snap.OnEndDrag(fixture.Events);
        fixture.World.Step(5);

        fixture.Snap.OnBeginDrag(fixture.Events);
        // A full second is far longer than a snap, so a glide that was still running would have
        // reached its card and ticked by now.
        fixture.World.StepSeconds(1f);

        Assert.False(fixture.Snap.IsSnapping);
        Assert.Equal(0, fixture.World.Sounds("tick"));
        var stoppedAt = fixture.Content.AnchoredPosition.X;
        // The row stays where the drag caught it, between the release point and the card, and has
        // not been put on −900.
        Assert.InRange(stoppedAt, -1000f, -900.5f);

        fixture.Snap.OnEndDrag(fixture.Events);
        fixture.World.StepSeconds(0.5f);
        Assert.Equal(-900f, fixture.Content.AnchoredPosition.X);
        Assert.Equal(1, fixture.World.Sounds("tick"));
    }

    [Fact]
    public void A_pointer_drag_on_the_row_reaches_the_snap()
    {
        using var fixture = new SnapFixture();
        // The drag starts in the middle of the view so that the press lands on it; here the
        // pointer events alone have to reach the snap, with no direct call to its handlers.
        var centre = fixture.Scroll.GetComponent<UiRect>()!.ScreenRect.Center;

        // 300 pixels left at 0.75 pixels a unit: 400 units, nearer card 1 (at −450) than card 0.
        fixture.World.Runner.Drag(centre, centre - new Vector2(300f, 0f), frames: 10);
        fixture.World.StepSeconds(0.5f);

        Assert.Equal(-450f, fixture.Content.AnchoredPosition.X);
        Assert.Equal(1, fixture.World.Sounds("tick"));
    }

    /// <summary>Four cards of 400 with spacing 50 in a scroll view with the snap, on a 540 × 960 canvas.</summary>
    private sealed class SnapFixture : IDisposable
    {
        public SnapFixture()
        {
            World = new ProgressionWorld(load: null);
            // The builder assigns Content, Scroll and Snap when the scene is loaded, so they are
            // null until the Load and Step at the end of the constructor have run.
            World.Runner.Register("Snap", scene =>
            {
                PersistentObjects.AddServices(scene);
                var canvas = scene.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                var scroll = scene.CreateObject("ScrollView", canvas.Transform);
                var viewport = scroll.AddComponent<UiRect>();
                viewport.SizeDelta = new Vector2(720f, 600f);
                scroll.AddComponent(new Image { Color = Color.Clear });
                var content = scene.CreateObject("Content", scroll.Transform);
                Content = content.AddComponent<UiRect>();
                Content.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f));
                content.AddComponent(new GridLayout
                {
                    CellSize = new Vector2(400f, 500f),
                    Spacing = new Vector2(50f, 0f),
                    Constraint = GridConstraint.FixedRowCount,
                    ConstraintCount = 1,
                });
                for (var i = 0; i < 4; i++)
                {
                    var card = scene.CreateObject("Card " + i, content.Transform);
                    card.AddComponent<UiRect>();
                    card.AddComponent<Image>();
                }

                Scroll = scroll.AddComponent(new ScrollView { Content = Content, Vertical = false });
                Snap = scroll.AddComponent<ScrollviewSnap>();
            });
            World.Runner.Load("Snap");
            // This frame lets the snap set up the scroll view and size the content; tests that
            // move the content rely on that being done.
            World.Step();
        }

        public ProgressionWorld World { get; }

        public UiRect Content { get; private set; } = null!;

        public ScrollView Scroll { get; private set; } = null!;

        public ScrollviewSnap Snap { get; private set; } = null!;

        public PointerEventData Events => EventSystem.Get(World.Engine).PointerData;

        public void Dispose() => World.Dispose();
    }
}

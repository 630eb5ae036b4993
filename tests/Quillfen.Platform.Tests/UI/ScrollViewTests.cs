/*
 * Checks how a scroll view turns pointer movement into content movement: when a drag starts, how
 * far content follows, and what happens after release for each movement type. Each test builds its
 * own CardList, whose defaults are horizontal, unrestricted and without inertia, and changes only
 * the setting it is about. Pointer distances are in screen pixels while content positions are in
 * canvas units, 0.75 px to the unit, so the expected values are the pixel distances divided by
 * 0.75.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests;

public sealed class ScrollViewTests
{
    [Theory]
    [InlineData(9f, false)]
    [InlineData(10f, true)]
    [InlineData(40f, true)]
    public void A_drag_begins_at_the_threshold_and_then_cancels_the_cards_click(float pixels, bool drags)
    {
        using var list = new CardList();
        var clicks = 0;
        list.Cards[0].OnClick.AddListener(() => clicks++);
        var from = list.Ui.ScreenPoint(0f, 0f);

        list.Ui.Runner.PointerDown(from);
        list.Ui.Runner.Step();
        // The threshold is in screen pixels and inclusive: 9 is still a click, 10 is a drag. Even
        // 40 px is only about 53 units, well within the card's half width of 200, so it is the
        // drag and not leaving the card that cancels the click.
        list.Ui.Runner.PointerMove(from + new Vector2(-pixels, 0f));
        list.Ui.Runner.Step();
        Assert.Equal(drags, list.Scroll.IsDragging);
        // The press lands on a card, but the drag reaches the handler on the view, an ancestor of
        // that card.
        Assert.Equal(drags ? 1 : 0, list.Snap.Begins);
        list.Ui.Runner.PointerUp(from + new Vector2(-pixels, 0f));
        list.Ui.Runner.Step();

        Assert.Equal(drags ? 0 : 1, clicks);
        Assert.Equal(drags ? 1 : 0, list.Snap.Ends);
        Assert.Equal(drags ? 1 : 0, list.Events.Begins);
        Assert.False(list.Scroll.IsDragging);
    }

    [Fact]
    public void Unrestricted_content_follows_the_pointer_in_canvas_units_past_its_ends()
    {
        using var list = new CardList();
        var from = list.Ui.ScreenPoint(0f, 0f);
        // 0.75 px per unit at 540 × 960: 600 px are 800 units, past the last card without resistance.
        list.Ui.Runner.Drag(from, from + new Vector2(-600f, 45f), frames: 12);
        Assert.Equal(-800f, list.Scroll.ContentPosition.X, 2);
        Assert.Equal(0f, list.Scroll.ContentPosition.Y);

        // The second drag adds to the first: 900 px are 1200 units, and -800 + 1200 = 400, which
        // is past the starting edge at 0. The whole travel counts, including the part before the
        // drag was recognised.
        list.Ui.Runner.Drag(from, from + new Vector2(900f, 0f), frames: 12);
        Assert.Equal(400f, list.Scroll.ContentPosition.X, 2);
    }

    [Fact]
    public void Inertia_glides_and_decays_by_the_deceleration_rate_per_second()
    {
        using var list = new CardList();
        list.Scroll.Inertia = true;
        var from = list.Ui.ScreenPoint(0f, 0f);
        list.Ui.Runner.Drag(from, from + new Vector2(-300f, 0f), frames: 10);
        var v0 = list.Scroll.Velocity.X;
        Assert.True(v0 < -100f, $"velocity {v0}");

        var x0 = list.Scroll.ContentPosition.X;
        list.Ui.Runner.Step(60);
        // Sixty frames stand for one second, after which the deceleration rate is the share of the
        // speed that is left. The tolerance is 2% of the starting speed.
        Assert.Equal(v0 * list.Scroll.DecelerationRate, list.Scroll.Velocity.X, MathF.Abs(v0) * 0.02f);
        Assert.True(list.Scroll.ContentPosition.X < x0);

        // The content is still gliding at this point, so an unchanged position after ten more
        // frames is due to the stop.
        list.Scroll.StopMovement();
        var stopped = list.Scroll.ContentPosition;
        list.Ui.Runner.Step(10);
        Assert.Equal(stopped, list.Scroll.ContentPosition);
    }

    [Fact]
    public void Without_inertia_the_content_stays_where_the_finger_left_it()
    {
        using var list = new CardList();
        var from = list.Ui.ScreenPoint(0f, 0f);
        list.Ui.Runner.Drag(from, from + new Vector2(-300f, 0f), frames: 10);
        var at = list.Scroll.ContentPosition;
        list.Ui.Runner.Step(30);
        Assert.Equal(at, list.Scroll.ContentPosition);
        Assert.Equal(Vector2.Zero, list.Scroll.Velocity);
    }

    [Fact]
    public void Clamped_and_elastic_content_keep_to_the_viewport()
    {
        using var list = new CardList();
        var from = list.Ui.ScreenPoint(0f, 0f);
        list.Scroll.MovementType = ScrollMovementType.Clamped;
        list.Ui.Runner.Drag(from, from + new Vector2(300f, 0f), frames: 10);
        // The content already rests at its starting edge, so the 400 units of pull to the right
        // move it nowhere.
        Assert.Equal(0f, list.Scroll.ContentPosition.X, 2);

        list.Scroll.MovementType = ScrollMovementType.Elastic;
        // The drag is made by hand because the stretched position has to be read before the
        // release.
        list.Ui.Runner.PointerDown(from);
        list.Ui.Runner.Step();
        list.Ui.Runner.PointerMove(from + new Vector2(300f, 0f));
        list.Ui.Runner.Step();
        var pulled = list.Scroll.ContentPosition.X;
        // The pointer asks for 400 units; a value below that shows resistance, and one above 0
        // shows that the edge gives way. After release the content returns to 0 even though
        // inertia is off.
        Assert.InRange(pulled, 1f, 399f);
        list.Ui.Runner.PointerUp(from + new Vector2(300f, 0f));
        list.Ui.Runner.Step(60);
        Assert.Equal(0f, list.Scroll.ContentPosition.X, 1);
    }

    /// <summary>A 720-wide viewport with five 400-wide cards 50 apart in one row, as a horizontal picker.</summary>
    private sealed class CardList : IDisposable
    {
        public CardList()
        {
            // Ui is ready here because property initialisers run before the constructor's body.
            var view = Ui.Rect("view", new Vector2(0.5f, 0.5f), new Vector2(720f, 500f));
            view.ClipChildren = true;
            view.SceneObject.AddComponent<Image>().Color = Color.Clear;
            Scroll = view.SceneObject.AddComponent<ScrollView>();
            Snap = view.SceneObject.AddComponent<DragProbe>();
            // Five cards of 400 and four gaps of 50 make the width of 2200.
            var content = Ui.Rect("content", new Vector2(0f, 0.5f), new Vector2(2200f, 400f), pivot: new Vector2(0f, 0.5f), parent: view.Transform);
            var grid = content.SceneObject.AddComponent<GridLayout>();
            grid.CellSize = new Vector2(400f, 400f);
            grid.Spacing = new Vector2(50f, 0f);
            grid.Constraint = GridConstraint.FixedRowCount;
            for (var i = 0; i < 5; i++)
            {
                Cards.Add(Ui.Button($"card{i}", Vector2.Zero, new Vector2(400f, 400f), content.Transform));
            }

            grid.Apply();
            Scroll.Content = content;
            Scroll.Vertical = false;
            Scroll.MovementType = ScrollMovementType.Unrestricted;
            Scroll.Inertia = false;
            Scroll.BeginDrag += _ => Events.Begins++;
            Scroll.EndDrag += _ => Events.Ends++;
            // Card 0 spans x 0..400 of the content, which starts at the viewport's left edge (canvas x −360).
            content.AnchoredPosition = Vector2.Zero;
            Cards[0].GetComponent<UiRect>()!.SizeDelta = new Vector2(400f, 400f);
            // The shift moves the viewport from -360..360 to -200..520. Card 0 then spans
            // -200..200, so the tests' press at canvas (0, 0) lands on its centre.
            view.AnchoredPosition = new Vector2(160f, 0f);
        }

        public UiFixture Ui { get; } = new();

        public ScrollView Scroll { get; }

        public DragProbe Snap { get; }

        /// <summary>
        /// This probe is attached to no object; the scroll view's own drag events raise its
        /// counters, separately from the handler calls that Snap receives.
        /// </summary>
        public DragProbe Events { get; } = new();

        public List<Button> Cards { get; } = [];

        public void Dispose() => Ui.Dispose();
    }

    private sealed class DragProbe : Component, IBeginDragHandler, IEndDragHandler
    {
        public int Begins { get; set; }

        public int Ends { get; set; }

        public void OnBeginDrag(PointerEventData eventData) => Begins++;

        public void OnEndDrag(PointerEventData eventData) => Ends++;
    }
}

using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Drags its <see cref="Content"/> rect (a child of the viewport, by default this object's rect) with the
/// pointer along the enabled axes, and with <see cref="Inertia"/> lets it glide on after release, slowing by
/// <see cref="DecelerationRate"/> (the share of speed left after one second). A drag begins once the pointer
/// has moved the event system's drag threshold; <see cref="BeginDrag"/> and <see cref="EndDrag"/> are raised
/// then, as are the drag handlers of other components on this object. Movement follows the frame time only.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    private Vector2 previousPosition;
    private Vector3 elasticVelocity;

    public UiRect? Content { get; set; }

    /// <summary>The rect the content scrolls in; this object's rect when not set.</summary>
    public UiRect? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds an elastic overshoot takes to settle back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed left after one second (0 stops at once, 1 never slows).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Content speed in canvas units per second (measured while dragging, decaying while gliding).</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>The content's anchored position.</summary>
    public Vector2 ContentPosition
    {
        get => Content?.AnchoredPosition ?? Vector2.Zero;
        set
        {
            if (Content is not null)
            {
                Content.AnchoredPosition = value;
            }
        }
    }

    public event Action<PointerEventData>? BeginDrag;

    public event Action<PointerEventData>? EndDrag;

    /// <summary>Stops any glide or spring-back; a drag under way goes on.</summary>
    public void StopMovement()
    {
        Velocity = Vector2.Zero;
        elasticVelocity = Vector3.Zero;
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }

        // Measured from where the finger went down, so the content stays under it once the threshold is passed.
        IsDragging = true;
        pointerStartLocal = PointerInContentSpace(eventData.PressPosition);
        contentStartPosition = Content.AnchoredPosition;
        previousPosition = contentStartPosition;
        elasticVelocity = Vector3.Zero;
        BeginDrag?.Invoke(eventData);
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is null)
        {
            return;
        }

        var delta = PointerInContentSpace(eventData.Position) - pointerStartLocal;
        var position = contentStartPosition + Mask(delta);
        if (MovementType != ScrollMovementType.Unrestricted)
        {
            var offset = BoundsOffset(position);
            position += MovementType == ScrollMovementType.Clamped ? offset : RubberBand(offset);
        }

        Content.AnchoredPosition = position;
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData)
    {
        IsDragging = false;
        EndDrag?.Invoke(eventData);
    }

    protected override void OnDisable()
    {
        IsDragging = false;
        StopMovement();
    }

    protected override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        var dt = Engine.Clock.DeltaTime;
        var position = Content.AnchoredPosition;
        if (IsDragging)
        {
            if (Inertia && dt > 0f)
            {
                var measured = (position - previousPosition) / dt;
                Velocity = Vector2.Lerp(Velocity, measured, MathUtil.Clamp01(dt * 10f));
            }
            else
            {
                Velocity = Vector2.Zero;
            }
        }
        else if (dt > 0f)
        {
            var offset = MovementType == ScrollMovementType.Unrestricted ? Vector2.Zero : BoundsOffset(position);
            if (MovementType == ScrollMovementType.Elastic && offset != Vector2.Zero)
            {
                var target = position + offset;
                var smoothed = MathUtil.SmoothDamp(new Vector3(position, 0f), new Vector3(target, 0f), ref elasticVelocity, Elasticity, dt);
                position = new Vector2(smoothed.X, smoothed.Y);
                Velocity = Vector2.Zero;
            }
            else if (Inertia && Velocity != Vector2.Zero)
            {
                Velocity *= MathF.Pow(MathUtil.Clamp01(DecelerationRate), dt);
                if (MathF.Abs(Velocity.X) < 1f)
                {
                    Velocity = Velocity with { X = 0f };
                }

                if (MathF.Abs(Velocity.Y) < 1f)
                {
                    Velocity = Velocity with { Y = 0f };
                }

                position += Mask(Velocity * dt);
                if (MovementType == ScrollMovementType.Clamped)
                {
                    position += BoundsOffset(position);
                }
            }
            else
            {
                Velocity = Vector2.Zero;
                if (MovementType == ScrollMovementType.Clamped)
                {
                    position += offset;
                }
            }

            if (position != Content.AnchoredPosition)
            {
                Content.AnchoredPosition = position;
            }
        }

        previousPosition = position;
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    private Vector2 PointerInContentSpace(Vector2 screen)
    {
        var parent = Content?.ParentRect;
        return parent is null ? screen : parent.ScreenToLocal(screen);
    }

    /// <summary>How far the content at a position must move (per enabled axis) to cover the viewport, or to sit inside it when smaller.</summary>
    private Vector2 BoundsOffset(Vector2 position)
    {
        var content = Content!;
        var viewport = Viewport ?? GetComponent<UiRect>();
        if (viewport is null)
        {
            return Vector2.Zero;
        }

        var view = viewport.GetLayout(visual: false);
        var current = content.GetLayout(visual: false);
        var shift = position - content.AnchoredPosition;
        var min = current.Min + shift;
        var max = current.Max + shift;
        return Mask(new Vector2(AxisOffset(min.X, max.X, view.Min.X, view.Max.X), AxisOffset(min.Y, max.Y, view.Min.Y, view.Max.Y)));
    }

    // Content larger than the view must cover it; smaller content must stay inside it.
    private static float AxisOffset(float min, float max, float viewMin, float viewMax)
    {
        var contentSize = max - min;
        var viewSize = viewMax - viewMin;
        if (contentSize >= viewSize)
        {
            if (min > viewMin)
            {
                return viewMin - min;
            }

            return max < viewMax ? viewMax - max : 0f;
        }

        if (min < viewMin)
        {
            return viewMin - min;
        }

        return max > viewMax ? viewMax - max : 0f;
    }

    private Vector2 RubberBand(Vector2 offset)
    {
        var viewport = Viewport ?? GetComponent<UiRect>();
        var size = viewport?.RectSize ?? Vector2.One;
        return new Vector2(offset.X - Rubber(offset.X, size.X), offset.Y - Rubber(offset.Y, size.Y));
    }

    // How far past the edge the content follows the finger: less and less the further it is pulled.
    private static float Rubber(float overStretch, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - (1f / ((MathF.Abs(overStretch) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretch);
}

using System.Collections;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Makes a horizontal scroll view of equal cards settle on whole cards: the row follows the finger freely
/// and, when the drag ends, slides to the nearest card in <see cref="SnapTime"/> seconds and ticks.
/// </summary>
public sealed class ScrollviewSnap : Behaviour, IBeginDragHandler, IEndDragHandler
{
    private float snapTime = 0.3f;
    private ScrollView? scrollRect;
    private UiRect? content;
    private GridLayout? contentGridLayoutGroup;
    private Routine? snapRoutine;
    private int targetIndex;

    public float SnapTime => snapTime;

    public ScrollView? ScrollRect => scrollRect;

    public UiRect? Content => content;

    /// <summary>The card the row stands on, or is snapping to.</summary>
    public int TargetIndex
    {
        get
        {
            if (IsSnapping)
            {
                return targetIndex;
            }

            if (content is null || contentGridLayoutGroup is null)
            {
                return 0;
            }

            var step = contentGridLayoutGroup.CellSize.X + contentGridLayoutGroup.Spacing.X;
            return SnapIndex(content.Transform.LocalPosition.X, step, content.Transform.ChildCount);
        }
    }

    /// <summary>True while a snap runs.</summary>
    public bool IsSnapping => snapRoutine is { IsRunning: true };

    /// <summary>The card index a row released at local x <paramref name="x"/> snaps to: nearest, halves to even, clamped into the row.</summary>
    public static int SnapIndex(float x, float step, int count)
    {
        var index = MathUtil.RoundToInt(-x / step);
        if (index < 0)
        {
            return 0;
        }

        return index > count - 1 ? Math.Max(0, count - 1) : index;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (snapRoutine is not null)
        {
            StopRoutine(snapRoutine);
            snapRoutine = null;
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (content is null || contentGridLayoutGroup is null)
        {
            return;
        }

        var step = contentGridLayoutGroup.CellSize.X + contentGridLayoutGroup.Spacing.X;
        var x = content.Transform.LocalPosition.X;
        var index = SnapIndex(x, step, content.Transform.ChildCount);
        targetIndex = index;
        snapRoutine = StartRoutine(CRSnap(new Vector3(-index * step, 0f, 0f), snapTime));
    }

    /// <summary>
    /// Slides the row one card to the left (−1) or right (+1) of the card it stands on or snaps to, as a drag
    /// released there would; returns the card it goes to, or −1 at an end of the row.
    /// </summary>
    public int Step(int side)
    {
        if (content is null || contentGridLayoutGroup is null)
        {
            return -1;
        }

        var step = contentGridLayoutGroup.CellSize.X + contentGridLayoutGroup.Spacing.X;
        var count = content.Transform.ChildCount;
        var index = TargetIndex + Math.Sign(side);
        if (index < 0 || index >= count)
        {
            return -1;
        }

        if (snapRoutine is not null)
        {
            StopRoutine(snapRoutine);
        }

        targetIndex = index;
        snapRoutine = StartRoutine(CRSnap(new Vector3(-index * step, 0f, 0f), snapTime));
        return index;
    }

    internal void SetSnapTime(float seconds) => snapTime = seconds;

    protected override void Start()
    {
        scrollRect = GetComponent<ScrollView>();
        content = scrollRect?.Content;
        contentGridLayoutGroup = content?.GetComponent<GridLayout>();
        if (scrollRect is null || content is null || contentGridLayoutGroup is null)
        {
            return;
        }

        // No elastic stop at the ends and no glide after release: the row stays where the finger left it
        // and the snap takes it from there.
        scrollRect.MovementType = ScrollMovementType.Unrestricted;
        scrollRect.Inertia = false;
        content.AnchoredPosition = Vector2.Zero;
        var gaps = content.Transform.ChildCount - 1;
        content.SizeDelta = new Vector2((gaps * contentGridLayoutGroup.CellSize.X) + (gaps * contentGridLayoutGroup.Spacing.X), 0f);
    }

    private IEnumerator CRSnap(Vector3 target, float duration)
    {
        var start = content!.Transform.LocalPosition;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Engine.Clock.DeltaTime;
            content.Transform.LocalPosition = start + ((target - start) * MathF.Min(1f, elapsed / duration));
            yield return Wait.NextFrame;
        }

        snapRoutine = null;
        var sound = ServicesManager.Require().SoundManager;
        sound.PlayOneSound(sound.Tick);
    }
}

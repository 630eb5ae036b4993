using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Routes the primary pointer to UI elements, once per frame, for every enabled canvas of one engine.
/// <list type="bullet">
/// <item>Hit testing finds the topmost raycast target under the pointer: higher canvas sort order first,
/// then later siblings and children before earlier ones and their parents (the reverse of draw order).
/// Inactive objects, subtrees of a canvas group that does not block raycasts, rects scaled to nothing and
/// anything outside its clip (the canvas's safe column, a clipping parent) are passed over. A target
/// blocks what lies under it even when nothing on it reacts.</item>
/// <item>From the target, each event goes to the nearest object (the target or a parent) with an enabled
/// handler for it, and to every such handler on that object.</item>
/// <item>A press followed by a release over the same object is a click. When the held pointer moves
/// <see cref="DragThreshold"/> pixels or more from where it went down and something handles drags, a drag
/// begins; if the drag goes to another object than the press, the press is released without a click
/// (so dragging a list never clicks the card the finger started on).</item>
/// </list>
/// The engine routes the pointer in a phase of its own, right after the frame's input is latched and before
/// physics and every component's callbacks, so what a handler does is seen by the whole frame whatever the
/// order the objects were made in. It does so in a frame in which some canvas is enabled (from the frame it
/// is enabled in) and, while the game is paused, only when one of them runs while paused (the pause menu). Everything reads <see cref="Engine.Input"/>
/// and no clock, so headless runs are deterministic.
/// </summary>
public sealed class EventSystem
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = [];
    private readonly PointerEventData data = new();
    private int registrations;
    private Vector2 lastPosition;
    private SceneObject? hovered;
    private SceneObject? pressed;
    private SceneObject? dragged;
    private bool eligibleForClick;
    private bool pointerDownOverUi;

    private EventSystem(Engine engine) => this.engine = engine;

    /// <summary>Pixels the held pointer must move from where it went down before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Enabled canvases in draw order (sort order, then the order they were enabled).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The object that has the press now (between down and up, unless a drag took it over).</summary>
    public SceneObject? PressedObject => pressed;

    /// <summary>The object receiving the current drag, if one is under way.</summary>
    public SceneObject? DraggedObject => data.IsDragging ? dragged : null;

    /// <summary>The hover target (the object with enter/exit handlers under the pointer).</summary>
    public SceneObject? HoveredObject => hovered;

    /// <summary>Whether the current or last press began over a UI raycast target; world input can ignore such presses.</summary>
    public bool PressBeganOverUi => pointerDownOverUi;

    public PointerEventData PointerData => data;

    public static EventSystem Get(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.UiEvents ??= new EventSystem(engine);
    }

    /// <summary>Whether a UI raycast target lies under the pointer's current position.</summary>
    public bool IsPointerOverUi() => Raycast(engine.Input.Pointer.Position) is not null;

    /// <summary>The topmost raycast target's object under a screen point, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var space = new UiCanvasSpace(canvas);
            var children = canvas.Transform.ChildList;
            for (var c = children.Count - 1; c >= 0; c--)
            {
                var hit = Hit(children[c].SceneObject, space.Safe, space.SafePixels, in space, screenPoint);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        return null;
    }

    /// <summary>Handles this frame's pointer input (the engine's frame calls it once), when some canvas runs in this frame.</summary>
    internal void Process(bool pausedFrame)
    {
        if (!AnyCanvasRuns(pausedFrame))
        {
            return;
        }

        var pointer = engine.Input.Pointer;
        var position = pointer.Position;
        data.Position = position;
        data.Delta = position - lastPosition;
        var target = Raycast(position);
        data.Target = target;

        UpdateHover(target);
        if (pointer.WentDown)
        {
            HandleDown(target, position);
        }

        if (pointer.IsHeld && PressedOrDragging)
        {
            HandleHeld(position);
        }

        if (pointer.WentUp)
        {
            // Where the pointer was released still counts as a drag move.
            if (data.IsDragging && dragged is not null && data.Delta != Vector2.Zero)
            {
                Execute(dragged, UiEventKind.Drag);
            }

            HandleUp(target);
        }

        lastPosition = position;
    }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas))
        {
            return;
        }

        canvas.RegistrationIndex = registrations++;
        Insert(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Reorder(Canvas canvas)
    {
        if (canvases.Remove(canvas))
        {
            Insert(canvas);
        }
    }

    internal static bool IsRaycastTarget(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed)
            {
                continue;
            }

            if ((c is Image { RaycastTarget: true }) || (c is Text { RaycastTarget: true }) || (c is IconImage { RaycastTarget: true }))
            {
                return true;
            }
        }

        return false;
    }

    private bool PressedOrDragging => pressed is not null || dragged is not null;

    private bool AnyCanvasRuns(bool pausedFrame)
    {
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && (!pausedFrame || c.RunsWhilePaused))
            {
                return true;
            }
        }

        return false;
    }

    private static SceneObject? Hit(SceneObject o, in UiLayout parent, PixelRect clip, in UiCanvasSpace space, Vector2 point)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        var group = o.GetComponent<CanvasGroup>();
        if (group is { Enabled: true, BlocksRaycasts: false })
        {
            return null;
        }

        var rect = o.GetComponent<UiRect>();
        var layout = parent;
        var pixels = PixelRect.Empty;
        if (rect is not null)
        {
            if (rect.FullBleed)
            {
                layout = space.Full.Child(rect, visual: false);
                clip = space.ScreenPixels;
            }
            else
            {
                layout = parent.Child(rect, visual: false);
            }

            pixels = space.ToPixels(layout);
        }

        var childClip = rect is { ClipChildren: true } ? clip.Intersect(pixels) : clip;
        var children = o.Transform.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = Hit(children[i].SceneObject, layout, childClip, in space, point);
            if (hit is not null)
            {
                return hit;
            }
        }

        return rect is not null && clip.Contains(point) && pixels.Contains(point) && IsRaycastTarget(o) ? o : null;
    }

    private static SceneObject? FindHandler(SceneObject? from, UiEventKind kind)
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.GetComponent<Canvas>() is not null)
            {
                return null;
            }

            if (HasHandler(o, kind))
            {
                return o;
            }
        }

        return null;
    }

    private static bool HasHandler(SceneObject o, UiEventKind kind)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i].IsActiveAndEnabled && Handles(comps[i], kind))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Handles(Component c, UiEventKind kind) => kind switch
    {
        UiEventKind.Down => c is IPointerDownHandler,
        UiEventKind.Up => c is IPointerUpHandler,
        UiEventKind.Click => c is IPointerClickHandler,
        UiEventKind.Enter => c is IPointerEnterHandler,
        UiEventKind.Exit => c is IPointerExitHandler,
        UiEventKind.BeginDrag => c is IBeginDragHandler,
        UiEventKind.Drag => c is IDragHandler,
        UiEventKind.EndDrag => c is IEndDragHandler,
        _ => false,
    };

    private void Insert(Canvas canvas)
    {
        var at = canvases.Count;
        while (at > 0 && Before(canvas, canvases[at - 1]))
        {
            at--;
        }

        canvases.Insert(at, canvas);
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationIndex < b.RegistrationIndex);

    private void UpdateHover(SceneObject? target)
    {
        var now = FindHandler(target, UiEventKind.Enter) ?? FindHandler(target, UiEventKind.Exit);
        if (now == hovered)
        {
            return;
        }

        var old = hovered;
        hovered = now;
        if (old is not null)
        {
            Execute(old, UiEventKind.Exit);
        }

        if (now is not null)
        {
            Execute(now, UiEventKind.Enter);
        }
    }

    private void HandleDown(SceneObject? target, Vector2 position)
    {
        data.PressPosition = position;
        data.IsDragging = false;
        pointerDownOverUi = target is not null;
        eligibleForClick = true;
        pressed = FindHandler(target, UiEventKind.Down) ?? FindHandler(target, UiEventKind.Click);
        dragged = FindHandler(target, UiEventKind.Drag);
        data.PressTarget = pressed;
        data.DragTarget = dragged;
        if (pressed is not null)
        {
            Execute(pressed, UiEventKind.Down);
        }
    }

    private void HandleHeld(Vector2 position)
    {
        if (dragged is not null && !data.IsDragging
            && Vector2.DistanceSquared(position, data.PressPosition) >= DragThreshold * DragThreshold)
        {
            data.IsDragging = true;
            Execute(dragged, UiEventKind.BeginDrag);
            if (pressed is not null && pressed != dragged)
            {
                Execute(pressed, UiEventKind.Up);
                pressed = null;
                data.PressTarget = null;
                eligibleForClick = false;
            }
        }

        if (data.IsDragging && dragged is not null && data.Delta != Vector2.Zero)
        {
            Execute(dragged, UiEventKind.Drag);
        }
    }

    private void HandleUp(SceneObject? target)
    {
        var press = pressed;
        var drag = dragged;
        var wasDragging = data.IsDragging;
        pressed = null;
        dragged = null;
        if (press is not null)
        {
            Execute(press, UiEventKind.Up);
            var clickTarget = FindHandler(target, UiEventKind.Click);
            if (eligibleForClick && clickTarget == press)
            {
                Execute(press, UiEventKind.Click);
            }
        }

        if (wasDragging && drag is not null)
        {
            Execute(drag, UiEventKind.EndDrag);
        }

        eligibleForClick = false;
        data.IsDragging = false;
        data.PressTarget = null;
        data.DragTarget = null;
    }

    private void Execute(SceneObject o, UiEventKind kind)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled || !Handles(c, kind))
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case UiEventKind.Down: ((IPointerDownHandler)c).OnPointerDown(data); break;
                    case UiEventKind.Up: ((IPointerUpHandler)c).OnPointerUp(data); break;
                    case UiEventKind.Click: ((IPointerClickHandler)c).OnPointerClick(data); break;
                    case UiEventKind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(data); break;
                    case UiEventKind.Exit: ((IPointerExitHandler)c).OnPointerExit(data); break;
                    case UiEventKind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(data); break;
                    case UiEventKind.Drag: ((IDragHandler)c).OnDrag(data); break;
                    case UiEventKind.EndDrag: ((IEndDragHandler)c).OnEndDrag(data); break;
                }
            }
            catch (Exception ex) when (ex is not EngineCallbackException)
            {
                engine.ReportException(ex, $"{kind} handler of {c.GetType().Name} on '{o.Name}'");
            }
        }
    }

    private enum UiEventKind
    {
        Down,
        Up,
        Click,
        Enter,
        Exit,
        BeginDrag,
        Drag,
        EndDrag,
    }
}

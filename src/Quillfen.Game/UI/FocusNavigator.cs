using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The keyboard's and gamepad's focus on the screens: one button at a time, ringed. The arrows, W/A/S/D, the
/// D-pad and the stick move it to the nearest button in the direction pressed; Enter, Space and A press it
/// with the very handler a click calls. On the environment picker and the skin screen, left and right step
/// the carousel one card instead.
/// <para>
/// A button can take the focus when a click at its centre would reach it: it is shown, usable, and no panel
/// lies over it. So whatever panel is open on top holds the focus, and a button slid off screen or hidden
/// under an overlay never does.
/// </para>
/// <para>
/// The pointer and the focus live together: the ring is hidden until a key or button moves it, moving the
/// mouse hides it again, and the next key shows it where it was (that key only shows it). While it is
/// hidden, Enter and Space keep their plain meaning, the play button of the screen. In a run the keys
/// switch lanes and the focus stays away.
/// </para>
/// </summary>
public sealed class FocusNavigator : Behaviour
{
    // Going sideways costs this much more than going straight, so "right" prefers the button level with
    // the focus over a nearer one far above it.
    private const float AcrossWeight = 2f;
    private const float OffsetWeight = 0.25f;

    // Frames a new panel's buttons must stand still before the focus picks its place on them.
    private const int SettleFrames = 6;

    private static FocusNavigator? instance;

    private readonly List<Button> buttons = new(64);
    private readonly List<UiRect> candidates = new(64);
    private readonly List<PixelRect> rects = new(64);
    private readonly List<EnvironmentItemController> cards = new(8);
    private UiRect? focused;

    // On the environment picker the focus can stand on the card in the middle, whichever button it offers.
    private bool onCard;
    private bool shown;
    private int settledFrames;
    private RegisteredView? lastTop;
    private Vector3 lastSignature;
    private Vector2 lastPointer;
    private bool pointerSeen;

    public static FocusNavigator? Instance => instance is { IsAlive: true } ? instance : null;

    /// <summary>Forgets the navigator (tests run many engines in one process).</summary>
    internal static void ResetStatics() => instance = null;

    /// <summary>Where the focus is (shown or not), or null before the keys first moved it.</summary>
    public UiRect? Focused => focused;

    /// <summary>True while the ring is shown: Enter and Space press the focused button.</summary>
    public bool IsShown => shown && focused is not null;

    /// <summary>The buttons that could take the focus now, for tests and tools.</summary>
    public IReadOnlyList<UiRect> FindCandidates()
    {
        Collect();
        return candidates;
    }

    /// <summary>
    /// The index of the candidate nearest <paramref name="from"/> in the direction given, or −1 when none lies
    /// that way: only candidates whose centre lies ahead count, and not those further aside (the gap between
    /// the two rects across the direction) than ahead; the gap aside weighs double, and the offset of their middles
    /// a quarter.
    /// </summary>
    public static int Nearest(PixelRect from, FocusMove move, IReadOnlyList<PixelRect> rects)
    {
        ArgumentNullException.ThrowIfNull(rects);
        var direction = move switch
        {
            FocusMove.Up => -Vector2.UnitY,
            FocusMove.Down => Vector2.UnitY,
            FocusMove.Left => -Vector2.UnitX,
            FocusMove.Right => Vector2.UnitX,
            _ => Vector2.Zero,
        };
        var best = -1;
        var bestScore = float.MaxValue;
        var centre = from.Center;
        var vertical = direction.X == 0f;
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            var along = Vector2.Dot(r.Center - centre, direction);
            if (along < 1f)
            {
                continue;
            }

            // Sideways, what counts is the gap between the two rects' spans: none when they overlap.
            var across = vertical
                ? MathF.Max(0f, MathF.Max(r.X - from.Right, from.X - r.Right))
                : MathF.Max(0f, MathF.Max(r.Y - from.Bottom, from.Y - r.Bottom));
            if (across > along)
            {
                continue;
            }

            // Among buttons level with it, the one whose middle lies straightest ahead.
            var offset = MathF.Abs(vertical ? r.Center.X - centre.X : r.Center.Y - centre.Y);
            var score = along + (AcrossWeight * across) + (OffsetWeight * offset);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }

    protected override void Awake()
    {
        instance = this;

        // The pause menu is a screen too.
        RunsWhilePaused = true;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Update()
    {
        var input = Engine.Input;
        var pointer = input.Pointer;
        if (pointer.WentDown || (pointerSeen && pointer.Position != lastPointer))
        {
            shown = false;
        }

        lastPointer = pointer.Position;
        pointerSeen = true;
        if (!ViewManager.HasLiveInstance || InRun())
        {
            shown = false;
            return;
        }

        var move = Controls.Navigation(input);
        if (move != FocusMove.None)
        {
            if (focused is null || !IsCandidate(focused))
            {
                focused = Default();
            }

            if (!shown)
            {
                shown = focused is not null;
            }
            else if (!StepCarousel(move) && focused is not null)
            {
                MoveFocus(move);
            }
        }
        else if (Controls.Confirm(input) && IsShown && IsCandidate(focused!))
        {
            Press(focused!);
        }
    }

    protected override void LateUpdate()
    {
        var events = EventSystem.Get(Engine);

        // Another view came on top (a panel opened over buttons that stay in sight, or closed): the focus
        // starts again where that view starts it.
        var top = ViewManager.HasLiveInstance ? ViewManager.Require().Topmost : null;
        if (top != lastTop)
        {
            lastTop = top;
            if (!onCard)
            {
                focused = null;
            }
        }

        if (onCard)
        {
            // The card in the middle, as it slides in and as its buttons change (bought, now playable).
            var picker = OpenPicker();
            onCard = picker is not null;
            focused = picker is null ? null : CardTarget(picker, picker.TargetIndex);
        }

        if (shown && (focused is null || !IsCandidate(focused)))
        {
            // The panel changed under the focus (a press opened or closed one): once its buttons have come to
            // rest, the focus goes where the new panel starts, whichever button happened to arrive first.
            // The view's own start button is taken at once when it can be pressed, so that a key pressed
            // just after (Enter after a carousel step) finds it.
            focused = ViewManager.HasLiveInstance && ViewManager.Require().Topmost?.Focus?.Invoke() is { } start && IsCandidate(start) ? start : null;
            if (focused is null && Settled())
            {
                focused = Default();
            }
        }
        else
        {
            settledFrames = 0;
        }

        events.Focused = IsShown ? focused : null;
    }

    protected override void OnDisable() => EventSystem.Get(Engine).Focused = null;

    // The keys steer the character while a run is under way (the state reads playing from the level's start);
    // its pause menu, revive offer and end screen are screens.
    private bool InRun() =>
        !Engine.Paused && Engine.Scenes.ActiveSceneName == ViewManager.IngameSceneName
        && IngameManager.Instance is { IngameState: IngameState.Ingame_Playing };

    private void MoveFocus(FocusMove move)
    {
        Collect();
        rects.Clear();
        for (var i = 0; i < candidates.Count; i++)
        {
            rects.Add(candidates[i].GetDrawnScreenRect());
        }

        var next = Nearest(focused!.GetDrawnScreenRect(), move, rects);
        if (next >= 0)
        {
            focused = candidates[next];
            onCard = OpenPicker() is { } picker && IsWithin(focused.Transform, picker.Transform);
        }
    }

    private bool StepCarousel(FocusMove move)
    {
        if (move is not (FocusMove.Left or FocusMove.Right))
        {
            return false;
        }

        var side = move == FocusMove.Left ? -1 : 1;
        var views = ViewManager.Require();
        if (IsOpen(views.SkinViewController) && views.SkinViewController.SkinController is { } skins)
        {
            skins.StepSkin(side);
            return true;
        }

        if (OpenPicker() is { } snap)
        {
            snap.Step(side);
            onCard = true;
            return true;
        }

        return false;
    }

    /// <summary>The environment picker's row while the picker is open.</summary>
    private ScrollviewSnap? OpenPicker()
    {
        var environments = ViewManager.Require().HomeViewController?.EnvironmentViewControl;
        return IsOpen(environments) ? environments!.SceneObject.GetComponentInChildren<ScrollviewSnap>() : null;
    }

    // The card's own usable button (select when owned, buy when affordable), else the card itself.
    private UiRect? CardTarget(ScrollviewSnap picker, int index)
    {
        picker.SceneObject.GetComponentsInChildren(cards);
        if (index >= cards.Count)
        {
            return null;
        }

        var card = cards[index];
        if (card.LockView is { ActiveInHierarchy: true } locked)
        {
            // A locked card offers only its price; its play button under the lock is not there to press.
            return card.UnlockButton is { } buy && buy.IsInteractable() ? buy.GetComponent<UiRect>() : card.GetComponent<UiRect>();
        }

        card.SceneObject.GetComponentsInChildren(buttons);
        for (var i = 0; i < buttons.Count; i++)
        {
            if (buttons[i].IsInteractable() && buttons[i].GetComponent<UiRect>() is { } rect)
            {
                return rect;
            }
        }

        return card.GetComponent<UiRect>();
    }

    private static bool IsOpen(Component? view) => view is not null && view.SceneObject.ActiveInHierarchy;

    /// <summary>Where the focus starts on a view: the main button it registered, the picker's card in the middle, else the button nearest the screen's centre.</summary>
    private UiRect? Default()
    {
        if (OpenPicker() is { } picker)
        {
            onCard = true;
            return CardTarget(picker, picker.TargetIndex);
        }

        // The view on top names its main button, once it can be pressed.
        Collect();
        if (ViewManager.Require().Topmost?.Focus?.Invoke() is { } start && IsCandidate(start))
        {
            return start;
        }

        if (candidates.Count == 0)
        {
            return null;
        }

        var centre = new Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f);
        var best = candidates[0];
        var bestDistance = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var distance = Vector2.DistanceSquared(candidates[i].GetDrawnScreenRect().Center, centre);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidates[i];
            }
        }

        return best;
    }

    /// <summary>Whether the buttons that could take the focus have stood still for a few frames.</summary>
    private bool Settled()
    {
        Collect();
        var signature = new Vector3(candidates.Count, 0f, 0f);
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i].GetDrawnScreenRect();
            signature += new Vector3(0f, c.X + c.Width, c.Y + c.Height);
        }

        settledFrames = signature == lastSignature ? settledFrames + 1 : 0;
        lastSignature = signature;
        return settledFrames >= SettleFrames && candidates.Count > 0;
    }

    private void Collect()
    {
        candidates.Clear();
        var canvases = EventSystem.Get(Engine).Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            if (!canvases[c].IsActiveAndEnabled)
            {
                continue;
            }

            canvases[c].SceneObject.GetComponentsInChildren(buttons);
            for (var i = 0; i < buttons.Count; i++)
            {
                if (buttons[i].GetComponent<UiRect>() is { } rect && IsCandidate(rect))
                {
                    candidates.Add(rect);
                }
            }
        }
    }

    /// <summary>Shown, usable, and what a click at its centre would reach; or the picker's card in the middle, even as it slides.</summary>
    private bool IsCandidate(UiRect rect)
    {
        if (onCard && rect.IsAlive && rect.SceneObject.ActiveInHierarchy)
        {
            return true;
        }

        if (!rect.IsAlive || !rect.SceneObject.ActiveInHierarchy || rect.GetComponent<Button>() is { } button && !button.IsInteractable())
        {
            return false;
        }

        var pixels = rect.GetDrawnScreenRect();
        if (pixels.Width < 4f || pixels.Height < 4f)
        {
            return false;
        }

        return IsWithin(EventSystem.Get(Engine).Raycast(pixels.Center)?.Transform, rect.Transform);
    }

    private static bool IsWithin(Transform? t, Transform ancestor)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private void Press(UiRect target)
    {
        if (target.GetComponent<Button>() is { } button && button.IsInteractable())
        {
            ((IPointerClickHandler)button).OnPointerClick(EventSystem.Get(Engine).PointerData);
        }
    }
}

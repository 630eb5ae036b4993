using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// One screen as the view manager knows it: its controller, the object that is the screen, where it sits
/// (the scene whose announcement shows it, or the view it opens over) and what Back and Play do on it.
/// Built once, when the persistent UI is built; see <see cref="ViewManager"/> for how it is used.
/// </summary>
public sealed class RegisteredView
{
    private readonly Func<bool>? isOpen;

    /// <param name="controller">The screen's controller; <see cref="ViewManager.Find{T}"/> finds it by its type.</param>
    /// <param name="root">The object that is the screen; the controller's own object when none is given.</param>
    /// <param name="isOpen">When the screen counts as open, for a screen whose object alone does not say it
    /// (a panel that slides in counts once it stands in place); otherwise its object is active.</param>
    public RegisteredView(Behaviour controller, SceneObject? root = null, Func<bool>? isOpen = null)
    {
        ArgumentNullException.ThrowIfNull(controller);
        Controller = controller;
        Root = root ?? controller.SceneObject;
        this.isOpen = isOpen;
    }

    public Behaviour Controller { get; }

    public SceneObject Root { get; }

    /// <summary>The scene whose announcement shows this view and hides the other scene views; null for a panel.</summary>
    public string? Scene { get; init; }

    /// <summary>The view this one opens over; the keyboard asks the deepest open view first.</summary>
    public RegisteredView? Parent { get; init; }

    /// <summary>Run when the view manager shows the view for its scene.</summary>
    public Action? OnShow { get; init; }

    /// <summary>What Escape does while this is the topmost open view: the same handler as its back or close button. None does nothing.</summary>
    public Action? Back { get; init; }

    /// <summary>What Enter or Space do while this is the topmost open view: the same handler as its play button. None does nothing.</summary>
    public Action? Play { get; init; }

    /// <summary>
    /// Where the keyboard's and gamepad's focus starts when this view comes on top (its main button). None,
    /// or a button not shown, starts it on the button nearest the screen's middle.
    /// </summary>
    public Func<UiRect?>? Focus { get; init; }

    /// <summary>Open when its parent is open and it is itself (see the constructor).</summary>
    public bool IsOpen => Controller.IsAlive && (Parent is null || Parent.IsOpen) && (isOpen?.Invoke() ?? Root.ActiveInHierarchy);

    internal int Depth => Parent is null ? 0 : Parent.Depth + 1;
}

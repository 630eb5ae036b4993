namespace Quillfen.Platform;

/// <summary>A list of handlers a control calls (a button's click). Adding or removing during a call affects the next call.</summary>
public sealed class UiEvent
{
    private Action? handlers;

    public int ListenerCount => handlers?.GetInvocationList().Length ?? 0;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers += handler;
    }

    public void RemoveListener(Action handler) => handlers -= handler;

    public void RemoveAllListeners() => handlers = null;

    public void Invoke() => handlers?.Invoke();

    /// <summary>A separate list with the same handlers (copies of a template must not share one list).</summary>
    internal UiEvent Copy() => new() { handlers = handlers };
}

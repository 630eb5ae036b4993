using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// What the event system knows about the primary pointer. One instance per engine is reused for every event,
/// so a handler must copy what it wants to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels (top-left origin).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost raycast target under the pointer now, if any.</summary>
    public SceneObject? Target { get; internal set; }

    /// <summary>The object that received the press (its down or click handler), if any.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The object that receives the drag, if any.</summary>
    public SceneObject? DragTarget { get; internal set; }

    public bool IsDragging { get; internal set; }
}

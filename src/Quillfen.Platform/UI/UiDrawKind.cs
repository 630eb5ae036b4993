namespace Quillfen.Platform;

public enum UiDrawKind
{
    Image,
    Text,
    Icon,

    /// <summary>The ring of the keyboard's focus around an element: <see cref="UiDrawItem.Visual"/> is its image or its rect.</summary>
    Focus,
}

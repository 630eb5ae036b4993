/*
 * Selects the tint and scale Button eases towards.
 */
namespace Quillfen.Platform;

public enum ButtonState
{
    /// <summary>
    /// Keep first: as zero, it is shownState's starting value.
    /// </summary>
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

namespace Quillfen.Platform;

public enum TextOverflow
{
    /// <summary>One line per line break; text wider than the rect runs past it.</summary>
    Overflow,

    /// <summary>Breaks lines between words to fit the rect's width.</summary>
    Wrap,

    /// <summary>Shrinks the font (down to <see cref="Text.MinFontSize"/>) until every line fits the rect.</summary>
    Shrink,
}

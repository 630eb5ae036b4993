namespace Quillfen.Platform;

public enum GridConstraint
{
    /// <summary>As many cells per row (or column) as fit the rect.</summary>
    Flexible,

    FixedColumnCount,

    /// <summary>With a count of 1: a single row of any length (a horizontal list).</summary>
    FixedRowCount,
}

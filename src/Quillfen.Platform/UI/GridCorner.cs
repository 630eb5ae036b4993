/*
 * Sets where GridLayout places its first child: right corners mirror columns, lower ones rows.
 */
namespace Quillfen.Platform;

public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

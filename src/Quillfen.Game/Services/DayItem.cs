namespace Quillfen.Game;

/// <summary>The seven days of the daily reward calendar.</summary>
public enum DayItem
{
    DAY_1 = 0,
    DAY_2 = 1,
    DAY_3 = 2,
    DAY_4 = 3,
    DAY_5 = 4,
    DAY_6 = 5,
    DAY_7 = 6,
}

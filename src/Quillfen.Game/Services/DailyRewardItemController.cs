using System.Globalization;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// One day card of the daily reward panel: its label, its coins, its claimed overlay, and the day's two
/// stored values, the claimed flag and the time mark from which the day counts its 24 hours.
/// </summary>
public sealed class DailyRewardItemController : Component
{
    private const double WaitHours = 24.0;

    // Keys are built once per day so the panel's per-frame reads allocate nothing.
    private static readonly string[] ClaimedKeys = BuildKeys("CLAIMED_");
    private static readonly string[] TimeKeys = BuildKeys("TIME_");

    private Text? rewardDayTxt;
    private Text? rewardedCoinTxt;
    private SceneObject? claimedPanel;
    private DayItem dayItem = DayItem.DAY_1;
    private int rewardedCoins;

    // The last time mark read and what it stands for, so an unchanged mark is parsed once.
    private string? parsedMark;
    private DateTime parsedMoment;

    public DayItem DayItem => dayItem;

    public int RewardedCoins => rewardedCoins;

    public Text? RewardDayTxt => rewardDayTxt;

    public Text? RewardedCoinTxt => rewardedCoinTxt;

    public SceneObject? ClaimedPanel => claimedPanel;

    public string IS_CLAIMED_PPK => ClaimedKeys[(int)dayItem];

    public string SAVED_DAY_TIME_PPK => TimeKeys[(int)dayItem];

    /// <summary>Only a stored 1 counts as claimed; any other value (a hand-edited 2, say) does not.</summary>
    public bool IsClaimed => Engine.Store.GetInt(IS_CLAIMED_PPK, 0) == 1;

    /// <summary>The local date and time as a mark: year:month:day:hour:minute:second, no leading zeros.</summary>
    public static string FormatTimeMark(DateTime moment) => string.Create(
        CultureInfo.InvariantCulture,
        $"{moment.Year}:{moment.Month}:{moment.Day}:{moment.Hour}:{moment.Minute}:{moment.Second}");

    /// <summary>
    /// Reads a time mark: exactly six unsigned decimal fields joined by ':' that form a real local date and
    /// time. Anything else (empty, too few or too many fields, text, month 13, year 0, 30 February) fails.
    /// </summary>
    public static bool TryParseTimeMark(ReadOnlySpan<char> mark, out DateTime moment)
    {
        moment = default;
        Span<int> fields = stackalloc int[6];
        var count = 0;
        foreach (var range in mark.Split(':'))
        {
            if (count == fields.Length || !int.TryParse(mark[range], NumberStyles.None, CultureInfo.InvariantCulture, out fields[count]))
            {
                return false;
            }

            count++;
        }

        if (count != fields.Length)
        {
            return false;
        }

        int year = fields[0], month = fields[1], day = fields[2];
        if (year is < 1 or > 9999 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)
            || fields[3] > 23 || fields[4] > 59 || fields[5] > 59)
        {
            return false;
        }

        moment = new DateTime(year, month, day, fields[3], fields[4], fields[5], DateTimeKind.Local);
        return true;
    }

    /// <summary>Sets the card up for its day: label, coins, claimed overlay; day 1 gets its first time mark.</summary>
    public void SetValues(DayItem dayItem, int rewardedCoins)
    {
        this.dayItem = dayItem;
        this.rewardedCoins = rewardedCoins;
        parsedMark = null;
        if (rewardDayTxt is not null)
        {
            rewardDayTxt.Value = DayLabel(dayItem);
        }

        rewardedCoinTxt?.SetNumber(rewardedCoins);
        claimedPanel?.SetActive(Engine.Store.GetInt(IS_CLAIMED_PPK, 0) == 1);
        if (dayItem == DayItem.DAY_1 && Engine.Store.GetString(SAVED_DAY_TIME_PPK, string.Empty).Length == 0)
        {
            SetDayTimeValue();
        }
    }

    /// <summary>Marks the day's start at the current local time.</summary>
    public void SetDayTimeValue() => Engine.Store.SetString(SAVED_DAY_TIME_PPK, FormatTimeMark(Engine.Clock.Now));

    public void SetClaimReward()
    {
        Engine.Store.SetInt(IS_CLAIMED_PPK, 1);
        claimedPanel?.SetActive(true);
    }

    public void ResetValues()
    {
        Engine.Store.SetInt(IS_CLAIMED_PPK, 0);
        claimedPanel?.SetActive(false);
    }

    /// <summary>
    /// Seconds until the day is due: 0 for day 1, else what is left of 24 hours from the day's mark, never
    /// below 0. A mark that cannot be read (missing, or a store edited by hand) is replaced by a fresh mark
    /// of now, with one log line: the day waits its 24 hours from here rather than failing or paying at once.
    /// </summary>
    public double TimeRemains()
    {
        var mark = Engine.Store.GetString(SAVED_DAY_TIME_PPK, string.Empty);
        if (!string.Equals(mark, parsedMark, StringComparison.Ordinal))
        {
            if (!TryParseTimeMark(mark, out var moment))
            {
                var fresh = Engine.Clock.Now;
                Engine.Log.Warning($"daily reward: time mark of {dayItem} \"{mark}\" is missing or unreadable; it starts again now");
                mark = FormatTimeMark(fresh);
                Engine.Store.SetString(SAVED_DAY_TIME_PPK, mark);
                moment = new DateTime(fresh.Year, fresh.Month, fresh.Day, fresh.Hour, fresh.Minute, fresh.Second, DateTimeKind.Local);
            }

            parsedMark = mark;
            parsedMoment = moment;
        }

        if (dayItem == DayItem.DAY_1)
        {
            return 0.0;
        }

        // 24 hours less the time since the mark, in seconds; worked in whole seconds rather than fractional
        // hours so a minute left reads a minute, not 59.99999 seconds.
        var remaining = (WaitHours * 3600.0) - (Engine.Clock.Now - parsedMoment).TotalSeconds;
        return remaining > 0.0 ? remaining : 0.0;
    }

    internal void SetUp(Text dayText, Text coinText, SceneObject claimed)
    {
        rewardDayTxt = dayText;
        rewardedCoinTxt = coinText;
        claimedPanel = claimed;
    }

    /// <summary>"DAY " and what follows the underscore of the day's name: DAY 1 … DAY 7.</summary>
    private static string DayLabel(DayItem day)
    {
        var name = day.ToString();
        var underscore = name.IndexOf('_', StringComparison.Ordinal);
        return "DAY " + name[(underscore + 1)..].ToUpperInvariant();
    }

    private static string[] BuildKeys(string prefix)
    {
        var days = Enum.GetValues<DayItem>();
        var keys = new string[days.Length];
        for (var i = 0; i < days.Length; i++)
        {
            keys[(int)days[i]] = prefix + days[i].ToString();
        }

        return keys;
    }
}

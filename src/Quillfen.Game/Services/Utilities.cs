using System.Globalization;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>Text formats for times and distances. The span forms write into a caller's buffer so a clock redrawn every frame allocates nothing.</summary>
public static class Utilities
{
    /// <summary>Characters enough for any result of the span forms.</summary>
    public const int MaxFormattedLength = 64;

    /// <summary>Hours, minutes and seconds without leading zeros: 1 hour, 2 minutes and 5.4 seconds read 1:2:5.</summary>
    public static string SecondsToTimeFormat(double seconds)
    {
        Span<char> buffer = stackalloc char[MaxFormattedLength];
        return new string(buffer[..SecondsToTimeFormat(seconds, buffer)]);
    }

    /// <summary>Writes the text of <see cref="SecondsToTimeFormat(double)"/> into <paramref name="destination"/> and returns its length.</summary>
    public static int SecondsToTimeFormat(double seconds, Span<char> destination)
    {
        var total = Truncate(seconds);
        var hours = total / 3600;
        var minutes = (total - (hours * 3600)) / 60;
        var n = Write(hours, destination);
        destination[n++] = ':';
        n += Write(minutes, destination[n..]);
        destination[n++] = ':';
        n += Write(SecondsPart(seconds), destination[n..]);
        return n;
    }

    /// <summary>Minutes within the hour and the seconds part: 3725.4 seconds read 2:5.</summary>
    public static string SecondsToMinutesFormat(double seconds)
    {
        Span<char> buffer = stackalloc char[MaxFormattedLength];
        return new string(buffer[..SecondsToMinutesFormat(seconds, buffer)]);
    }

    public static int SecondsToMinutesFormat(double seconds, Span<char> destination)
    {
        var minutes = (Truncate(seconds) % 3600) / 60;
        var n = Write(minutes, destination);
        destination[n++] = ':';
        n += Write(SecondsPart(seconds), destination[n..]);
        return n;
    }

    /// <summary>Below 1000 the whole metres ("999 M"), from 1000 on kilometres with two decimals ("1.50 KM").</summary>
    public static string FloatToMeters(float distance)
    {
        if (distance < 1000f)
        {
            return MathUtil.RoundToInt(distance).ToString(CultureInfo.InvariantCulture) + " M";
        }

        return string.Format(CultureInfo.InvariantCulture, "{0:0.00}", distance / 1000f) + " KM";
    }

    // The seconds keep their fraction until the very end and are rounded halves to even, so 59.5 seconds
    // read 0:0:60: the clock is a rounding of the remaining time, not a carry-correct clock.
    private static long SecondsPart(double seconds) => double.IsFinite(seconds) ? (long)Math.Round(seconds % 60.0, MidpointRounding.ToEven) : 0;

    private static long Truncate(double seconds) => double.IsFinite(seconds) ? (long)Math.Truncate(seconds) : 0;

    private static int Write(long value, Span<char> destination)
    {
        value.TryFormat(destination, out var written, default, CultureInfo.InvariantCulture);
        return written;
    }
}

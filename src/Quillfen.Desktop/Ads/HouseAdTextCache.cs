using System.Text;

namespace Quillfen.Desktop;

/// <summary>
/// Zero-terminated UTF-8 copies of the texts the ads draw, made once per text, so drawing them every frame
/// marshals nothing. Texts that change (seconds left) come from small tables of their own.
/// </summary>
internal sealed class HouseAdTextCache
{
    private const int MaxSeconds = 120;

    private readonly Dictionary<string, byte[]> bytes = new(StringComparer.Ordinal);
    private readonly string[] rewardIn = new string[MaxSeconds + 1];
    private readonly string[] videoEndsIn = new string[MaxSeconds + 1];

    /// <summary>Replaces what the font cannot draw: raylib's own font has only plain ASCII.</summary>
    public bool AsciiOnly { get; set; }

    public byte[] Get(string text)
    {
        if (!bytes.TryGetValue(text, out var utf8))
        {
            var shown = AsciiOnly ? ToAscii(text) : text;
            utf8 = new byte[Encoding.UTF8.GetByteCount(shown) + 1];
            Encoding.UTF8.GetBytes(shown, utf8);
            bytes[text] = utf8;
        }

        return utf8;
    }

    /// <summary>"Reward in 3 s" or "Video ends in 3 s", the seconds rounded up.</summary>
    public string SecondsLeft(bool rewarded, float seconds)
    {
        var whole = Math.Clamp((int)MathF.Ceiling(seconds), 0, MaxSeconds);
        var table = rewarded ? rewardIn : videoEndsIn;
        return table[whole] ??= (rewarded ? "Reward in " : "Video ends in ") + whole.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
    }

    internal static string ToAscii(string text)
    {
        var b = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            b.Append(c switch
            {
                '\u2014' or '\u2013' => "-",
                '\u00d7' => "x",
                _ when c < 128 => c.ToString(),
                _ => "?",
            });
        }

        return b.ToString();
    }
}

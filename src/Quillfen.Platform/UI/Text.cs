using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// A text in its object's <see cref="UiRect"/>. The characters live in a reused buffer: counters that
/// change every frame use <see cref="SetNumber(long)"/> or <see cref="SetChars"/>, which allocate nothing;
/// the <see cref="Value"/> string is only built when someone reads it after such a change.
/// </summary>
public sealed class Text : Component
{
    private char[] buffer = new char[16];
    private int length;
    private string? cachedString = string.Empty;

    /// <summary>The text; reading it after a buffer write builds the string once.</summary>
    public string Value
    {
        get => cachedString ??= new string(buffer, 0, length);
        set
        {
            value ??= string.Empty;
            if (cachedString is not null && string.Equals(cachedString, value, StringComparison.Ordinal))
            {
                return;
            }

            Write(value.AsSpan());
            cachedString = value;
        }
    }

    /// <summary>The characters drawn, without building a string.</summary>
    public ReadOnlySpan<char> Chars => buffer.AsSpan(0, length);

    public int Length => length;

    /// <summary>Bumped whenever the characters change; the host re-measures on a change.</summary>
    public int Version { get; private set; }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    /// <summary>The smallest size <see cref="TextOverflow.Shrink"/> may go down to, in canvas units.</summary>
    public float MinFontSize { get; set; } = 12f;

    public Color Color { get; set; } = Color.White;

    public UiAlignment Alignment { get; set; } = UiAlignment.MiddleCenter;

    public bool Bold { get; set; } = true;

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.1f;

    /// <summary>Extra room between letters in canvas units.</summary>
    public float LetterSpacing { get; set; }

    /// <summary>An outline this many canvas units thick round each glyph; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>Offset of a drop shadow in canvas units (y up); zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>Texts do not catch the pointer unless asked to, so labels never block the button under them.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Shows a whole number in decimal (invariant digits, '-' for negatives) without allocating.</summary>
    public void SetNumber(long number) => SetNumber(number, default, default);

    /// <summary>Shows prefix, number and suffix, e.g. ("LEVEL: ", 7, "") or ("", 50, "%"), without allocating.</summary>
    public void SetNumber(long number, ReadOnlySpan<char> prefix, ReadOnlySpan<char> suffix)
    {
        Span<char> scratch = stackalloc char[64];
        var n = 0;
        prefix.CopyTo(scratch);
        n += prefix.Length;
        number.TryFormat(scratch[n..], out var written, default, System.Globalization.CultureInfo.InvariantCulture);
        n += written;
        suffix.CopyTo(scratch[n..]);
        n += suffix.Length;
        SetChars(scratch[..n]);
    }

    /// <summary>Replaces the characters with a copy of the span; nothing changes (no version bump) when they are equal.</summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars))
        {
            return;
        }

        Write(chars);
        cachedString = null;
    }

    protected override void OnCloned(Component source, CloneMap map) => buffer = (char[])buffer.Clone();

    private void Write(ReadOnlySpan<char> chars)
    {
        if (chars.Length > buffer.Length)
        {
            buffer = new char[Math.Max(chars.Length, buffer.Length * 2)];
        }

        chars.CopyTo(buffer);
        length = chars.Length;
        Version++;
    }
}

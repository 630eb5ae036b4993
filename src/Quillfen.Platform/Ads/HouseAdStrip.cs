namespace Quillfen.Platform;

/// <summary>A banner on screen: a strip with the house ad's line at its anchor.</summary>
public sealed class HouseAdStrip
{
    public const string DefaultMessage = "Play Quillfen \u2014 swipe, jump, collect!";

    internal HouseAdStrip(string networkName, string unitId, bool isTestAd)
    {
        NetworkName = networkName;
        UnitId = unitId;
        IsTestAd = isTestAd;
    }

    public string NetworkName { get; }

    public string UnitId { get; }

    public string Message => DefaultMessage;

    public bool IsTestAd { get; }

    public HouseAdAnchor Anchor { get; internal set; } = HouseAdAnchor.Bottom;

    /// <summary>A full-width strip (the smart size) rather than the standard 320-unit one.</summary>
    public bool IsFullWidth { get; internal set; }

    /// <summary>Seconds since the strip appeared, for its small animation.</summary>
    public float Elapsed { get; private set; }

    public HouseAdRect Rect { get; private set; }

    internal void Advance(float deltaTime) => Elapsed += deltaTime;

    /// <summary>How tall a banner strip stands on a screen of that size, in pixels, whether one shows or not.</summary>
    public static float HeightFor(int screenWidth, int screenHeight) => StripHeight(Math.Max(1, screenWidth), Math.Max(1, screenHeight));

    internal void Layout(int screenWidth, int screenHeight)
    {
        float w = Math.Max(1, screenWidth);
        float h = Math.Max(1, screenHeight);

        // 50 units tall and 320 wide on a 360-unit-wide screen, scaled to the width of the portrait column
        // the game lays out in: a landscape window gets the phone-sized strip under its column, not a
        // strip as wide and as tall as the whole window.
        var unit = ColumnUnit(w, h);
        var stripH = StripHeight(w, h);
        var stripW = IsFullWidth ? w : MathF.Min(w, 320f * unit);
        var x = Anchor switch
        {
            HouseAdAnchor.TopLeft or HouseAdAnchor.BottomLeft => 0f,
            HouseAdAnchor.TopRight or HouseAdAnchor.BottomRight => w - stripW,
            _ => (w - stripW) / 2f,
        };
        var y = Anchor switch
        {
            HouseAdAnchor.TopLeft or HouseAdAnchor.Top or HouseAdAnchor.TopRight => 0f,
            HouseAdAnchor.Center => (h - stripH) / 2f,
            _ => h - stripH,
        };
        Rect = new HouseAdRect(x / w, y / h, stripW / w, stripH / h);
    }

    private static float StripHeight(float w, float h) => Math.Clamp(50f * ColumnUnit(w, h), 40f, 110f);

    private static float ColumnUnit(float w, float h) => MathF.Min(w, h * 9f / 16f) / 360f;
}

namespace Quillfen.Platform;

/// <summary>
/// A full-screen house ad on screen: what it shows, how long it has been up and where its parts are. The host
/// only draws it; the close button's clicks are read by the networks from the overlay pointer.
/// </summary>
public sealed class HouseAdCard
{
    public const string Title = "Quillfen";

    // Frame times summed over seconds land a hair off the whole figure; the routines' waits allow the same.
    internal const double TimeTolerance = 1e-5;

    private double elapsed;

    internal HouseAdCard(
        HouseAdCardKind kind,
        bool isRewarded,
        string networkName,
        string unitId,
        string message,
        bool isTestAd,
        HouseAdSettings settings,
        int shownFrame,
        IHouseAdCardOwner owner)
    {
        Kind = kind;
        IsRewarded = isRewarded;
        NetworkName = networkName;
        UnitId = unitId;
        Message = message;
        IsTestAd = isTestAd;
        Duration = kind == HouseAdCardKind.Video ? settings.VideoSeconds : 0f;
        CloseButtonDelay = settings.CloseButtonDelaySeconds;
        ShownFrame = shownFrame;
        Owner = owner;
    }

    public HouseAdCardKind Kind { get; }

    /// <summary>Watching this video to its end earns a reward.</summary>
    public bool IsRewarded { get; }

    public string NetworkName { get; }

    /// <summary>The ad unit or placement the ad was shown for.</summary>
    public string UnitId { get; }

    /// <summary>The house ad's line, such as "New skins every week!".</summary>
    public string Message { get; }

    public bool IsTestAd { get; }

    /// <summary>Seconds the card has been on screen (it stands still while another card covers it).</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>Length of the video; 0 for a still card.</summary>
    public float Duration { get; }

    /// <summary>Share of the video played, 0 to 1; 0 for a still card.</summary>
    public float Progress => Duration > 0f ? Math.Clamp(Elapsed / Duration, 0f, 1f) : 0f;

    public float SecondsLeft => Math.Max(0f, Duration - Elapsed);

    public float CloseButtonDelay { get; }

    public bool IsCloseButtonVisible => elapsed + TimeTolerance >= CloseButtonDelay;

    public HouseAdRect CardRect { get; private set; }

    public HouseAdRect CloseButtonRect { get; private set; }

    /// <summary>Where a video's progress bar runs; empty for a still card.</summary>
    public HouseAdRect ProgressBarRect { get; private set; }

    /// <summary>True from the moment the card has left the screen.</summary>
    public bool IsEnded { get; private set; }

    internal IHouseAdCardOwner Owner { get; }

    internal int ShownFrame { get; }

    /// <summary>The press that may close the card began on the close button.</summary>
    internal bool IsCloseArmed { get; set; }

    /// <summary>A video has played its whole length.</summary>
    internal bool HasRunToEnd => Kind == HouseAdCardKind.Video && elapsed + TimeTolerance >= Duration;

    internal void Advance(float deltaTime) => elapsed += deltaTime;

    internal void MarkEnded() => IsEnded = true;

    internal void Layout(int screenWidth, int screenHeight)
    {
        float w = Math.Max(1, screenWidth);
        float h = Math.Max(1, screenHeight);

        var cardW = MathF.Min(w * 0.86f, h * 0.56f);
        var cardH = MathF.Min(cardW * 1.3f, h * 0.8f);
        var cardX = (w - cardW) / 2f;
        var cardY = (h - cardH) / 2f;
        CardRect = new HouseAdRect(cardX / w, cardY / h, cardW / w, cardH / h);

        // The close button sits in the screen's top-right corner, where players look for it; it is square in pixels.
        var side = Math.Clamp(MathF.Min(w, h) * 0.085f, 32f, 64f);
        var margin = side * 0.35f;
        CloseButtonRect = new HouseAdRect((w - margin - side) / w, margin / h, side / w, side / h);

        if (Kind == HouseAdCardKind.Video)
        {
            var barH = MathF.Max(8f, cardH * 0.025f);
            var barX = cardX + (cardW * 0.08f);
            var barY = cardY + cardH - (cardH * 0.1f) - barH;
            ProgressBarRect = new HouseAdRect(barX / w, barY / h, cardW * 0.84f / w, barH / h);
        }
    }
}

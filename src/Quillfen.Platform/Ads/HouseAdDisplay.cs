namespace Quillfen.Platform;

/// <summary>
/// What the house-ad networks have on screen: banner strips and a stack of full-screen cards (the last one shown
/// on top). Only the top card runs and takes the player's pointer; while any card is up, the game gets no input.
/// </summary>
public sealed class HouseAdDisplay
{
    private readonly Engine engine;
    private readonly List<HouseAdCard> cards = [];
    private readonly List<HouseAdStrip> strips = [];

    internal HouseAdDisplay(Engine engine) => this.engine = engine;

    /// <summary>The full-screen cards, bottom first.</summary>
    public IReadOnlyList<HouseAdCard> Cards => cards;

    public HouseAdCard? TopCard => cards.Count > 0 ? cards[^1] : null;

    public bool IsShowingFullScreenAd => cards.Count > 0;

    public IReadOnlyList<HouseAdStrip> Strips => strips;

    internal void Show(HouseAdCard card)
    {
        card.Layout(engine.Screen.Width, engine.Screen.Height);
        cards.Add(card);

        // Input of this frame has gone to the game already; from the next one on it is the card's.
        engine.Input.ReserveForOverlay();
    }

    internal void ShowStrip(HouseAdStrip strip)
    {
        if (!strips.Contains(strip))
        {
            strip.Layout(engine.Screen.Width, engine.Screen.Height);
            strips.Add(strip);
        }
    }

    internal void HideStrip(HouseAdStrip strip) => strips.Remove(strip);

    /// <summary>Advances the strips and the top card, reads the close button and ends what has ended.</summary>
    internal void Tick()
    {
        var width = engine.Screen.Width;
        var height = engine.Screen.Height;
        var dt = engine.Clock.DeltaTime;
        for (var i = 0; i < strips.Count; i++)
        {
            strips[i].Layout(width, height);
            strips[i].Advance(dt);
        }

        for (var i = 0; i < cards.Count; i++)
        {
            cards[i].Layout(width, height);
        }

        var top = TopCard;
        if (top is null)
        {
            return;
        }

        // A card shown during this frame starts counting in the next one, so a five-second video is up five seconds.
        if (top.ShownFrame != engine.Clock.FrameCount)
        {
            top.Advance(dt);
        }

        if (IsCloseClicked(top))
        {
            End(top, ranToEnd: false);
        }
        else if (top.HasRunToEnd)
        {
            End(top, ranToEnd: true);
        }

        if (cards.Count > 0)
        {
            engine.Input.ReserveForOverlay();
        }
    }

    private bool IsCloseClicked(HouseAdCard card)
    {
        var input = engine.Input;
        if (!input.IsReservedForOverlay)
        {
            return false;
        }

        // The back key closes it as the button does, once the button shows.
        if (input.OverlayBack && card.IsCloseButtonVisible)
        {
            card.IsCloseArmed = false;
            return true;
        }

        // A click is a press and a release both on the visible button, as with any button.
        var pointer = input.OverlayPointer;
        var width = engine.Screen.Width;
        var height = engine.Screen.Height;
        if (pointer.WentDown)
        {
            card.IsCloseArmed = card.IsCloseButtonVisible && card.CloseButtonRect.ContainsPixel(pointer.DownPosition, width, height);
        }

        if (!pointer.WentUp)
        {
            return false;
        }

        var clicked = card.IsCloseArmed && card.IsCloseButtonVisible && card.CloseButtonRect.ContainsPixel(pointer.Position, width, height);
        card.IsCloseArmed = false;
        return clicked;
    }

    private void End(HouseAdCard card, bool ranToEnd)
    {
        cards.Remove(card);
        card.MarkEnded();
        card.Owner.OnCardEnded(card, ranToEnd);
    }
}

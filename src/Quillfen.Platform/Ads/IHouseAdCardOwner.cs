namespace Quillfen.Platform;

/// <summary>The ad object behind a card, told when the card leaves the screen.</summary>
internal interface IHouseAdCardOwner
{
    /// <param name="ranToEnd">True when a video ran to its end; false when the player closed the card.</param>
    void OnCardEnded(HouseAdCard card, bool ranToEnd);
}

namespace Quillfen.Game;

/// <summary>Kind of collectible item.</summary>
public enum ItemType
{
    COIN = 0,
    MAGNET = 1,
}

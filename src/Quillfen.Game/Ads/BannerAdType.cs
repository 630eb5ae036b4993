namespace Quillfen.Game;

/// <summary>The network that shows the banner, or none.</summary>
public enum BannerAdType
{
    NONE = 0,
    ADMOB = 1,
    VANTOR = 2,
}

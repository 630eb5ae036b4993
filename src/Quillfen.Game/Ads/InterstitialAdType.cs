namespace Quillfen.Game;

/// <summary>A network an interstitial rule may take its ad from.</summary>
public enum InterstitialAdType
{
    VANTOR = 0,
    ADMOB = 1,
}

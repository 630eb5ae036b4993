namespace Quillfen.Game;

/// <summary>One interstitial rule: after so many occurrences of a run state, show an interstitial.</summary>
public sealed class InterstitialAdConfig
{
    /// <summary>The run state whose occurrences are counted.</summary>
    public IngameState GameStateForShowingAd { get; set; } = IngameState.Ingame_GameOver;

    /// <summary>How many occurrences lead to one interstitial.</summary>
    public int GameStateCountForShowingAd { get; set; } = 3;

    /// <summary>Seconds between the decision and the show.</summary>
    public float ShowAdDelay { get; set; } = 0.2f;

    /// <summary>The networks to try, in order of preference.</summary>
    public List<InterstitialAdType> ListInterstitialAdType { get; set; } = [];
}

namespace Quillfen.Platform;

/// <summary>What the second house-ad network tells the game. Every call comes in the house-ad runtime's step.</summary>
public interface IHouseAdNetworkBListener
{
    /// <summary>An ad for the placement has loaded.</summary>
    void OnReady(string placementId);

    /// <summary>An ad of the placement has appeared on screen.</summary>
    void OnStart(string placementId);

    /// <summary>Something went wrong: a load did not fill, or a show found nothing ready.</summary>
    void OnError(string message);

    /// <summary>A show of the placement has ended.</summary>
    void OnFinish(string placementId, HouseShowResult result);
}

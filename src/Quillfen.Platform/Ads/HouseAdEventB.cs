namespace Quillfen.Platform;

/// <summary>A listener callback of the second house-ad network waiting for the runtime's step.</summary>
internal readonly record struct HouseAdEventB(
    HouseAdEventKind Kind,
    string? PlacementId,
    string? Message,
    HouseShowResult Result = HouseShowResult.Failed,
    HouseShowOptions? Options = null);

/*
 * Tells the caller of a loader's Poll what that call changed.
 */
namespace Quillfen.Platform;

internal enum HouseAdLoadOutcome
{
    None,
    Loaded,
    Failed,
    Expired,
}

/*
 * Tags queued ad events so the raising step can pick the callback.
 */
namespace Quillfen.Platform;

internal enum HouseAdEventKind
{
    Loaded,
    FailedToLoad,
    Opened,
    Rewarded,
    Closed,
}

/*
 * Gates the loader: Begin works only from Idle, so loads never overlap.
 */
namespace Quillfen.Platform;

internal enum HouseAdLoadState
{
    Idle,
    Loading,
    Loaded,
}

/*
 * Deactivates the trail's scene object after a delay that starts at OnSetup.
 */
using System.Collections;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>Switches a trail's object off once its trail has faded.</summary>
public sealed class TrailController : Behaviour
{
    private TrailRenderer? trailRenderer;

    public TrailRenderer? TrailRenderer => trailRenderer;

    internal void Configure(TrailRenderer trailRenderer) => this.trailRenderer = trailRenderer;

    public void OnSetup() => StartRoutine(CRSwitchOff());

    private IEnumerator CRSwitchOff()
    {
        // A trail time of 0.5 gives a 1.5 second wait; without a renderer it is 1 second.
        yield return Wait.Seconds((trailRenderer?.Time ?? 0f) + 1f);
        SceneObject.SetActive(false);
    }
}

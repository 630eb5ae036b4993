using Quillfen.Platform;

namespace Quillfen.Game.Tests;

/// <summary>
/// Samples the pools after every other component's Update: an effect handed out during Update may find
/// its predecessor still in play, which the timed routines free only later in the same frame.
/// </summary>
internal sealed class PoolSampler : Behaviour
{
    public PoolPeaks? Peaks { get; set; }

    protected override void Update() => Peaks?.Sample();
}

namespace Quillfen.Platform;

/// <summary>
/// What a timed routine yields. Waits are cached: yielding one allocates nothing. <c>yield return null</c>
/// also waits for the next frame, and yielding a <see cref="Routine"/> waits until it ends.
/// </summary>
public static class Wait
{
    /// <summary>Resume in the next frame, after the per-frame callbacks.</summary>
    public static readonly object NextFrame = new WaitMarker("next frame");

    /// <summary>Resume in this frame after drawing (or the next frame's, if yielded after drawing).</summary>
    public static readonly object EndOfFrame = new WaitMarker("end of frame");

    /// <summary>Resume right after the next fixed physics step.</summary>
    public static readonly object PhysicsStep = new WaitMarker("physics step");

    // One per thread: every engine runs on one thread, but tests run engines on several threads at once.
    [ThreadStatic]
    private static SecondsWait? sharedSeconds;

    /// <summary>
    /// Resume at the first frame at which the given seconds of game time have passed (never the same frame).
    /// The returned object is shared and read as soon as it is yielded: yield it directly, never keep it.
    /// </summary>
    public static object Seconds(float seconds)
    {
        var wait = sharedSeconds ??= new SecondsWait();
        wait.Value = seconds;
        return wait;
    }

    internal sealed class SecondsWait
    {
        public float Value { get; set; }
    }

    private sealed class WaitMarker(string name)
    {
        public override string ToString() => name;
    }
}

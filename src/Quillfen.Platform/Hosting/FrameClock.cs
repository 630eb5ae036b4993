namespace Quillfen.Platform;

/// <summary>Game time as the frames see it. The host or the headless runner advances it once per frame.</summary>
public sealed class FrameClock
{
    private Func<DateTime> localNow = static () => DateTime.Now;

    /// <summary>
    /// Seconds of the current frame (capped, so one slow frame cannot snowball). In a paused frame it is the
    /// real frame time, seen only by the components that run while paused; game time does not move.
    /// </summary>
    public float DeltaTime { get; private set; }

    /// <summary>Whether the current frame is a paused one: game time stands still and only the pause menu runs.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Seconds of game time since the start, at the start of this frame.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    /// <summary>Frames run so far; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames per second the game asks the host for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public float FixedDeltaTime { get; set; } = 0.02f;

    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>The device's local date and time; tests replace the source.</summary>
    public DateTime Now => localNow();

    public void SetLocalTimeSource(Func<DateTime> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        localNow = source;
    }

    internal void Advance(float deltaTime, bool paused = false)
    {
        if (!(deltaTime >= 0f))
        {
            deltaTime = 0f;
        }

        IsPaused = paused;
        DeltaTime = MathF.Min(deltaTime, MaximumDeltaTime);
        if (!paused)
        {
            TimeAsDouble += DeltaTime;
        }

        FrameCount++;
    }
}

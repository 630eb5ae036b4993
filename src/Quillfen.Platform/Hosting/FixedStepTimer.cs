namespace Quillfen.Platform;

/// <summary>
/// Turns the real time between drawn frames into whole logic steps of one length, so that the game plays
/// the same at any drawing rate: a frame runs as many steps as the time since the last one calls for, and
/// time short of a step waits for a later frame. After a stall at most <see cref="MaxStepsPerFrame"/> steps
/// run and the rest of the time is dropped, so one slow frame cannot snowball into ever longer catch-ups.
/// The first frame runs one step at once, so nothing is drawn before the scene has had its first frame.
/// </summary>
public sealed class FixedStepTimer
{
    // A frame that comes a little early or late of a whole step counts as that step, so drawing paced at
    // the step's own rate runs one step every frame rather than an odd 0 and 2 from jitter. Time is never
    // lost by it: the early part is owed back by the next frames.
    private const double Slack = 0.25;

    private double owed;

    public FixedStepTimer(double stepSeconds = 1.0 / 60.0, int maxStepsPerFrame = 6)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stepSeconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxStepsPerFrame);
        StepSeconds = stepSeconds;
        MaxStepsPerFrame = maxStepsPerFrame;
        owed = stepSeconds;
    }

    public double StepSeconds { get; }

    public int MaxStepsPerFrame { get; }

    /// <summary>Seconds of real time given up to the cap since the start.</summary>
    public double DroppedSeconds { get; private set; }

    /// <summary>The steps a frame runs that began <paramref name="elapsedSeconds"/> after the one before.</summary>
    public int StepsFor(double elapsedSeconds)
    {
        if (elapsedSeconds > 0)
        {
            owed += elapsedSeconds;
        }

        var steps = (int)Math.Floor((owed / StepSeconds) + Slack);
        if (steps > MaxStepsPerFrame)
        {
            DroppedSeconds += owed - (MaxStepsPerFrame * StepSeconds);
            owed = 0;
            return MaxStepsPerFrame;
        }

        owed -= steps * StepSeconds;
        return steps;
    }
}

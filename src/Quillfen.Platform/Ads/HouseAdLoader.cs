namespace Quillfen.Platform;

/// <summary>
/// The load of one ad: idle, loading for the set time, then loaded (until shown or expired) or failed. Time is
/// the frame clock's, so a load takes the same game time whatever the frame rate.
/// </summary>
internal sealed class HouseAdLoader
{
    private double startedAt;
    private bool isTestRequest;

    public HouseAdLoadState State { get; private set; }

    public bool IsLoading => State == HouseAdLoadState.Loading;

    public bool IsLoaded => State == HouseAdLoadState.Loaded;

    /// <summary>The house ad's line, chosen when the load filled.</summary>
    public string Message { get; private set; } = string.Empty;

    /// <summary>Starts a load unless one is under way or an ad is loaded already; returns whether it started.</summary>
    public bool Begin(double now, bool testRequest = false)
    {
        if (State != HouseAdLoadState.Idle)
        {
            return false;
        }

        State = HouseAdLoadState.Loading;
        startedAt = now;
        isTestRequest = testRequest;
        return true;
    }

    /// <summary>Moves the load on; reports a load that has just ended or a loaded ad that has just expired.</summary>
    public HouseAdLoadOutcome Poll(double now, HouseAdSource source)
    {
        switch (State)
        {
            case HouseAdLoadState.Loading when now + HouseAdCard.TimeTolerance >= startedAt + source.Settings.LoadSeconds:
                if (source.TryFill(isTestRequest, out var message))
                {
                    State = HouseAdLoadState.Loaded;
                    Message = message;
                    startedAt = now;
                    return HouseAdLoadOutcome.Loaded;
                }

                State = HouseAdLoadState.Idle;
                return HouseAdLoadOutcome.Failed;

            case HouseAdLoadState.Loaded when now + HouseAdCard.TimeTolerance >= startedAt + source.Settings.AdLifetimeSeconds:
                State = HouseAdLoadState.Idle;
                return HouseAdLoadOutcome.Expired;

            default:
                return HouseAdLoadOutcome.None;
        }
    }

    /// <summary>Takes the loaded ad for showing; the loader is free for the next load.</summary>
    public string Take()
    {
        State = HouseAdLoadState.Idle;
        return Message;
    }

    /// <summary>Holds a loaded ad with the given line from now on, whatever the load was doing.</summary>
    public void Supply(double now, string message)
    {
        State = HouseAdLoadState.Loaded;
        Message = message;
        startedAt = now;
    }

    public void Cancel() => State = HouseAdLoadState.Idle;
}

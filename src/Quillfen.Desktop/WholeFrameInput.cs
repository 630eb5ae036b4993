using Quillfen.Platform;

namespace Quillfen.Desktop;

/// <summary>
/// The input of a loop that makes one step a frame: what the window has gathered since the last frame is
/// polled and all of it goes to the step.
/// </summary>
internal sealed class WholeFrameInput(Engine engine, InputBridge bridge) : IStepInput
{
    private readonly TimedInputQueue timed = new();

    public void BeforeStep(int step, int steps)
    {
        bridge.Poll(timed, 0);
        timed.DeliverUpTo(0, engine.Input);
    }

    public void AfterStep()
    {
    }
}

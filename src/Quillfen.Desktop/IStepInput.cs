namespace Quillfen.Desktop;

/// <summary>What the host does around each of a frame's steps: hand the step its input, then look at what it saw.</summary>
internal interface IStepInput
{
    /// <summary>Before step <paramref name="step"/> of <paramref name="steps"/> (counted from 0).</summary>
    void BeforeStep(int step, int steps);

    /// <summary>After the step, while the engine's input still reads as that step saw it.</summary>
    void AfterStep();
}

namespace Quillfen.Platform;

/// <summary>Starts programs; the seam through which the browser launcher is tested without starting anything.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts the program and returns without waiting; throws when it cannot be started.</summary>
    void Start(ProcessLaunch launch);
}

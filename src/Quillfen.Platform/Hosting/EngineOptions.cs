namespace Quillfen.Platform;

public sealed class EngineOptions
{
    public Log? Log { get; set; }

    /// <summary>The store to use; none gives an in-memory store that writes nothing.</summary>
    public PreferenceStore? Store { get; set; }

    /// <summary>Seed of the shared random generator; none leaves it unseeded.</summary>
    public int? Seed { get; set; }

    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    public bool RethrowExceptions { get; set; }

    /// <summary>The sound output; none gives a <see cref="SilentAudioDevice"/>. The creator keeps ownership.</summary>
    public IAudioDevice? Audio { get; set; }

    /// <summary>Reads the drawn frame for screenshots; none gives blank images of the screen's size.</summary>
    public IFrameGrabber? FrameGrabber { get; set; }

    /// <summary>Starts the system browser; none starts it through the operating system's opener.</summary>
    public IProcessLauncher? ProcessLauncher { get; set; }

    /// <summary>The system clipboard; none keeps the text in memory.</summary>
    public IClipboard? Clipboard { get; set; }

    /// <summary>
    /// Measures the time the engine gives background work within a frame; none uses the machine's
    /// monotonic clock (the headless runner gives a <see cref="ManualWorkClock"/> instead).
    /// </summary>
    public IWorkClock? WorkClock { get; set; }

    /// <summary>
    /// Gives memory the game no longer uses back to the system (a full collection, say), asked for where a
    /// short pause is not seen; none does nothing (a headless world has no reason to).
    /// </summary>
    public Action? ReleaseUnusedMemory { get; set; }

    /// <summary>Where the game writes its files (the screenshot); none uses the preference store's folder.</summary>
    public string? DataFolder { get; set; }
}

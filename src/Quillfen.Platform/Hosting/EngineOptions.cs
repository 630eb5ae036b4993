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
}

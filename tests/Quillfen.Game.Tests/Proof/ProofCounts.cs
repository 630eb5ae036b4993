using System.Globalization;

namespace Quillfen.Game.Tests;

/// <summary>
/// Counts of the long proof runs. CI runs them small; QUILLFEN_PROOF=full (tools/soak.sh) runs the full
/// counts, and each count can be set on its own through its variable.
/// </summary>
internal static class ProofCounts
{
    public static bool Full => string.Equals(Environment.GetEnvironmentVariable("QUILLFEN_PROOF"), "full", StringComparison.OrdinalIgnoreCase);

    /// <summary>Seeds per level in the level design check (cheap enough to run in full everywhere).</summary>
    public static int LevelSeeds => Read("QUILLFEN_PROOF_LEVEL_SEEDS", Full ? 100 : 20);

    /// <summary>Levels played in the soak.</summary>
    public static int SoakLevels => Read("QUILLFEN_PROOF_SOAK_LEVELS", Full ? 1000 : 30);

    /// <summary>Kills of the saving process.</summary>
    public static int Kills => Read("QUILLFEN_PROOF_KILLS", Full ? 200 : 20);

    private static int Read(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;
}

using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>What a host asks of the game as it starts (see <see cref="GameSetup.Start"/>); every option may be left out.</summary>
public sealed record LaunchOptions
{
    /// <summary>The scene to open first instead of the game's own first one; the host's own scenes may be named.</summary>
    public string? Scene { get; init; }

    /// <summary>A recorded level to play back: it opens the in-game scene at once, whatever <see cref="Scene"/> says.</summary>
    public Replay? Replay { get; init; }

    /// <summary>An auto-player plays every level the program opens (not during a replay).</summary>
    public AutoPlayerMode? Autoplay { get; init; }

    /// <summary>The auto-player's seed (1 when none is given).</summary>
    public int? Seed { get; init; }

    /// <summary>The environment levels start in.</summary>
    public PlatformType? Environment { get; init; }

    /// <summary>A screen to open once the first scene has settled (one of <see cref="GameSetup.OpenNames"/>).</summary>
    public string? Open { get; init; }
}

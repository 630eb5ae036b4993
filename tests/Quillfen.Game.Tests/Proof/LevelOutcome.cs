using System.Numerics;

namespace Quillfen.Game.Tests;

/// <summary>How one auto-played level ended.</summary>
internal sealed record LevelOutcome(
    int Level,
    PlatformType Environment,
    PlayerState State,
    int PassedPlatforms,
    int TotalPlatforms,
    float Speed,
    int JumpingPoints,
    Vector3 EndPosition,
    int Frames)
{
    public bool Completed => State == PlayerState.Player_CompletedLevel;

    /// <summary>Distance along z that one lane switch carries the character at this level's speed.</summary>
    public float SwitchReach => Speed * (JumpingPoints + 2) / 60f;

    public override string ToString() =>
        $"level {Level} {Environment}: {State} after {PassedPlatforms}/{TotalPlatforms} platforms, speed {Speed:0}, points {JumpingPoints} (reach {SwitchReach:0.0}), at ({EndPosition.X:0.0}, {EndPosition.Y:0.0}, {EndPosition.Z:0.0}), {Frames} frames";
}

namespace Quillfen.Game;

/// <summary>How a level played without a window ended: the character's state, platforms passed of all, and steps.</summary>
public readonly record struct LevelEnd(PlayerState State, int PassedPlatforms, int TotalPlatforms, int Steps)
{
    public bool Completed => State == PlayerState.Player_CompletedLevel;
}

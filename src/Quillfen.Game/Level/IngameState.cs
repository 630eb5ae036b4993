namespace Quillfen.Game;

/// <summary>State of a run in the in-game scene.</summary>
public enum IngameState
{
    Ingame_Playing = 0,
    Ingame_Revive = 1,
    Ingame_GameOver = 2,
    Ingame_CompletedLevel = 3,
}

namespace Quillfen.Game;

/// <summary>State of the character.</summary>
public enum PlayerState
{
    Player_Prepare = 0,
    Player_Living = 1,
    Player_Died = 2,
    Player_CompletedLevel = 3,
}

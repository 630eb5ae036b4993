/*
 * Numbers the kinds of trap explicitly from 0, so a default value means MOVING_THORN_TRAP.
 */
namespace Quillfen.Game;

/// <summary>Kind of trap.</summary>
public enum ObstacleType
{
    MOVING_THORN_TRAP = 0,
    STATIC_THORN_TRAP = 1,
    FIRE_TRAP = 2,
    ICE_TRAP = 3,
}

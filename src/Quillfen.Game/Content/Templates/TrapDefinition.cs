using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Everything that makes one trap kind: the value that names it, the builder of its template, and a death
/// by it: the sound when the character runs into it (a death at the landing of a lane switch is silent), what
/// the character shows then, and what it shows when it lands on the trap.
/// </summary>
internal sealed record TrapDefinition(
    ObstacleType Type,
    Func<Scene, ObstacleController> Build,
    Func<SoundManager, SoundClip?> DeathSound,
    TrapDeath Death,
    TrapDeath DeathAtLanding);

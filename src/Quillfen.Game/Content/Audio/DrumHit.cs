namespace Quillfen.Game;

/// <summary>One drum hit of a loop, placed in frames from the loop's start.</summary>
internal readonly record struct DrumHit(DrumKind Kind, int StartFrame, float Velocity);

namespace Quillfen.Game;

/// <summary>One pitched note of a loop, placed in frames from the loop's start.</summary>
internal readonly record struct NoteEvent(Patch Patch, int StartFrame, float GateSeconds, float Frequency, float Velocity);

namespace Quillfen.Desktop;

/// <summary>A host frame's managed bytes on the frame thread, in all and by phase.</summary>
/// <param name="Engine">The steps with their input.</param>
/// <param name="EndOfFrame">The flush, the end-of-frame routines and the present.</param>
internal readonly record struct HostFrameBytes(long Total, long Engine, long Renderer, long Layers, long EndOfFrame);

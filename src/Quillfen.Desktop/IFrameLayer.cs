using Quillfen.Platform;

namespace Quillfen.Desktop;

/// <summary>
/// Something the host draws each frame after the 3D scene, in the order the layers were added (the UI,
/// then anything shown over it). A layer only draws; it never changes game state.
/// </summary>
internal interface IFrameLayer : IDisposable
{
    void Draw(Engine engine);
}

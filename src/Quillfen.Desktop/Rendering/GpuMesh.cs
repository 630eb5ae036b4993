namespace Quillfen.Desktop;

/// <summary>A mesh's vertex array and buffers on the GPU.</summary>
internal sealed class GpuMesh
{
    public uint VertexArray;
    public uint Positions;
    public uint Normals;
    public uint Colors;
    public uint TexCoords;
    public uint Indices;
    public int IndexCount;
    public int Version;
    public int LastUsedFrame;
}

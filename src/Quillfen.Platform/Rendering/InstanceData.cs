using System.Numerics;
using System.Runtime.InteropServices;

namespace Quillfen.Platform;

/// <summary>What the GPU reads per drawn copy of a mesh: its world matrix and its colour.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct InstanceData
{
    public const int Stride = 80;

    public Matrix4x4 World;
    public Vector4 Color;
}

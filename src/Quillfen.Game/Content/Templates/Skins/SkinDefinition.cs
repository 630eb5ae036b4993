using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>What the scene data says about one skin: its store key, price and mesh.</summary>
internal sealed record SkinDefinition(string SkinName, int Price, Func<Mesh> BuildMesh);

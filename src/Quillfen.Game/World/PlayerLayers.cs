using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>The layer masks the character's detection boxes query.</summary>
internal readonly record struct PlayerLayers(LayerMask Obstacle, LayerMask Platform, LayerMask Item, LayerMask Finish);

namespace Quillfen.Game;

/// <summary>How much of the level's sky the clouds and the stars cover, each from 0 (none) to 1.</summary>
public readonly record struct SkyStyle(float Clouds, float Stars);

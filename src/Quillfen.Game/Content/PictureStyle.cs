namespace Quillfen.Game;

/// <summary>How many stars and how many clouds a card picture paints over its sky.</summary>
public readonly record struct PictureStyle(int Stars, int Clouds);

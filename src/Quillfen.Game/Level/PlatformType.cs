namespace Quillfen.Game;

/// <summary>Environment: the colour theme of the platforms, with its own sky and music.</summary>
public enum PlatformType
{
    GREEN = 0,
    BLUE = 1,
    GRAY = 2,
    RED = 3,
    YELLOW = 4,
}

namespace Quillfen.Game;

/// <summary>Size class of a platform; it also sets how many item positions the platform offers.</summary>
public enum PlatformSize
{
    SMALL = 0,
    NORMAL = 1,
    MEDIUM = 2,
    BIG = 3,
    HUGE = 4,
}

namespace Quillfen.Game;

/// <summary>Lane pattern in which a pack's platforms are laid.</summary>
public enum PlatformCreationType
{
    RANDOM = 0,
    SYMMETRY_LEFT = 1,
    SYMMETRY_RIGHT = 2,
    WAVE = 3,
}

namespace Quillfen.Game;

/// <summary>A network a rewarded video may come from.</summary>
public enum RewardedAdType
{
    VANTOR = 0,
    ADMOB = 1,
}

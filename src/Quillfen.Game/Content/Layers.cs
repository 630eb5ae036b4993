using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Fixed layer numbers of the in-game scene. The character senses the world by box queries on these
/// layers, so every collider must sit on the layer of what it is:
/// <list type="table">
/// <item><term>8 Platform</term><description>platform trigger volumes (the ground under the character)</description></item>
/// <item><term>9 Trap</term><description>colliders that kill: static traps, and moving thorns while they are out</description></item>
/// <item><term>10 Item</term><description>coin and magnet trigger volumes</description></item>
/// <item><term>11 Finish</term><description>the finish platform's trigger volume</description></item>
/// <item><term>12 Character</term><description>the character (it carries no collider: it senses, it is not sensed)</description></item>
/// <item><term>13 CleanUp</term><description>the clean-up volume tagged "Respawn" behind the character</description></item>
/// <item><term>14 TrapBody</term><description>a trap's own trigger volume that meets the clean-up volume; never kills</description></item>
/// </list>
/// </summary>
public static class Layers
{
    public const int Platform = 8;
    public const int Trap = 9;
    public const int Item = 10;
    public const int Finish = 11;
    public const int Character = 12;
    public const int CleanUp = 13;
    public const int TrapBody = 14;

    public static LayerMask PlatformMask => LayerMask.Of(Platform);

    public static LayerMask TrapMask => LayerMask.Of(Trap);

    public static LayerMask ItemMask => LayerMask.Of(Item);

    public static LayerMask FinishMask => LayerMask.Of(Finish);
}

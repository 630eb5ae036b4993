namespace Quillfen.Platform;

/// <summary>A set of layers (0 to 31) as a bit mask.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => (uint)layer <= 31 && (Value & (1 << layer)) != 0;

    public static LayerMask Of(int layer) => new(1 << layer);

    public static LayerMask Of(int first, int second) => new((1 << first) | (1 << second));

    public LayerMask With(int layer) => new(Value | (1 << layer));
}

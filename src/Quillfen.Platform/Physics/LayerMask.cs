namespace Quillfen.Platform;

/// <summary>A set of layers (0 to 31) as a bit mask.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => (uint)layer <= 31 && (Value & (1 << layer)) != 0;

    public static LayerMask Of(int layer) => new(Bit(layer));

    public static LayerMask Of(int first, int second) => new(Bit(first) | Bit(second));

    public LayerMask With(int layer) => new(Value | Bit(layer));

    // A shift by 32 or more wraps round in C#, so layer 32 would silently mean layer 0.
    private static int Bit(int layer) =>
        (uint)layer <= 31 ? 1 << layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
}

/*
 * Pins down the limits of LayerMask: layers run from 0 to 31, asking about one outside that range
 * answers false, and building a mask from one throws.
 */
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Physics;

public sealed class LayerMaskTests
{
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(31, 31, true)]
    [InlineData(31, 30, false)]
    [InlineData(8, 0, false)]
    [InlineData(8, 32, false)]
    [InlineData(8, -1, false)]
    public void A_mask_of_one_layer_holds_that_layer_only(int layer, int probe, bool contained) =>
        Assert.Equal(contained, LayerMask.Of(layer).Contains(probe));

    [Theory]
    [InlineData(32)]
    [InlineData(-1)]
    public void A_layer_outside_0_to_31_is_refused_rather_than_wrapped(int layer)
    {
        // C# uses the low five bits of an int's shift count, so 1 << 32 equals 1 << 0 and 1 << -1
        // equals 1 << 31. Unchecked, such shifts would turn these arguments into layers 0 and 31.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(layer));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Nothing.With(layer));
    }

    [Fact]
    public void Everything_holds_every_layer_and_nothing_none()
    {
        Assert.All(Enumerable.Range(0, 32), l => Assert.True(LayerMask.Everything.Contains(l)));
        Assert.All(Enumerable.Range(0, 32), l => Assert.False(LayerMask.Nothing.Contains(l)));
        Assert.Equal(LayerMask.Of(3, 9), LayerMask.Of(3).With(9));
    }
}

/*
 * Checks the text component's character buffer: number formatting, the version that tells whether
 * the characters changed, and updating and drawing without garbage.
 */
using Quillfen.Platform;

namespace Quillfen.Platform.Tests;

public sealed class TextTests
{
    [Theory]
    [InlineData(0L, "", "", "0")]
    [InlineData(1234567L, "", "", "1234567")]
    [InlineData(-42L, "", "", "-42")]
    [InlineData(7L, "LEVEL: ", "", "LEVEL: 7")]
    [InlineData(50L, "", "%", "50%")]
    [InlineData(long.MinValue, "", "", "-9223372036854775808")]
    public void Numbers_format_invariantly_with_prefix_and_suffix(long number, string prefix, string suffix, string expected)
    {
        // long.MinValue is among the cases because it has no positive counterpart, so simply
        // negating the number before taking its digits would overflow.
        var text = new Text();
        text.SetNumber(number, prefix, suffix);
        Assert.Equal(expected, text.Value);
        Assert.Equal(expected, new string(text.Chars));
    }

    [Fact]
    public void Version_changes_only_with_the_characters()
    {
        var text = new Text { Value = "12" };
        var v = text.Version;
        // Both writes produce the characters already there, one from a number and one from a
        // string, so neither may raise the version.
        text.SetNumber(12);
        text.Value = "12";
        Assert.Equal(v, text.Version);
        text.SetNumber(13);
        Assert.Equal(v + 1, text.Version);
        text.Value = "a much longer line than the first buffer holds";
        Assert.Equal("a much longer line than the first buffer holds", new string(text.Chars));
        text.Value = null!;
        Assert.Equal(string.Empty, text.Value);
    }

    [Fact]
    public void A_counter_changed_every_frame_allocates_nothing()
    {
        using var ui = new UiFixture();
        var label = ui.Rect("coins", new(0.5f, 0.5f), new(200f, 60f)).SceneObject.AddComponent<Text>();
        var counter = label.SceneObject.AddComponent<CoinCounter>();
        var list = new UiDrawList();
        ui.Runner.Draw = list.Build;
        // These frames get one-time allocations out of the way before measuring, and bring the
        // counter to three digits, where it stays up to the end.
        ui.Runner.Step(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.Runner.Step(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The counter rises once a frame, so 120 + 600 frames end at 720.
        Assert.Equal("720", new string(label.Chars));
        Assert.Equal(1, list.Count);
    }

    private sealed class CoinCounter : Component
    {
        private int coins;

        protected override void Update() => GetComponent<Text>()!.SetNumber(++coins);
    }
}

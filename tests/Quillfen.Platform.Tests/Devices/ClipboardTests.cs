/*
 * Checks that the clipboard of a headless engine starts as an empty string, not null, and that a
 * second text replaces the first with its line break intact.
 */
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Devices;

public sealed class ClipboardTests
{
    [Fact]
    public void The_engine_clipboard_keeps_the_last_text_and_starts_empty()
    {
        using var runner = new HeadlessRunner();
        var clipboard = runner.Engine.Clipboard;
        Assert.Equal(string.Empty, clipboard.GetText());

        clipboard.SetText("first");
        clipboard.SetText("héllo\nworld");
        Assert.Equal("héllo\nworld", clipboard.GetText());
    }
}

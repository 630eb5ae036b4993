using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Input;

/// <summary>
/// The gamepad as the frames see it: buttons latched like keys, and the left stick turned into one direction
/// press per push, which only a return to the centre lets go.
/// </summary>
public sealed class GamepadTests : IDisposable
{
    private readonly HeadlessRunner runner = new();

    public void Dispose() => runner.Dispose();

    private Gamepad Pad => runner.Engine.Input.Gamepad;

    // Each group of stick samples ("x,y" separated by spaces) is queued before one frame; each frame shows
    // the direction that went down (capital) or is held (small), or "." for none, and "^" for one let go.
    public static TheoryData<string, string, string> Pushes => new()
    {
        { "a push, held, then back to the centre", "-0.9,0 | -1,0.1 | -0.95,0 | 0,0", "L l l ^" },
        { "a wobble that never reaches the centre is one push", "0.9,0 | 0.3,0 | 0.8,0.1 | 0.26,0 | 1,0 | 0.1,0.1", "R r r r r ^" },
        { "two pushes with the centre between are two presses", "0,0.7 | 0,0 | 0,0.7 | 0,0", "D ^ D ^" },
        { "up is y below zero, as screens count", "0,-0.6 | 0,0", "U ^" },
        { "a lean short of the push threshold presses nothing", "0.45,0.45 | -0.49,0 | 0,0", ". . ." },
        { "the axis it leans most along wins", "0.6,-0.8 | 0,0 | -0.7,0.65 | 0,0", "U ^ L ^" },
        { "a push and return inside one frame still presses", "-0.9,0 0,0 | 0,0", "L^ ." },
        { "two whole pushes inside one frame reach a frame each", "0.9,0 0,0 0.9,0 0,0 | | |", "R^ R^ . ." },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void The_stick_presses_once_per_push_from_the_centre(string name, string samples, string expected)
    {
        _ = name;
        var seen = new List<string>();
        foreach (var frame in samples.Split('|'))
        {
            foreach (var sample in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = sample.Split(',');
                runner.PadStick(new Vector2(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)));
            }

            runner.Step();
            seen.Add(Directions());
        }

        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void Buttons_latch_like_keys_each_tap_reaching_one_frame()
    {
        runner.PadDown(PadButton.A);
        runner.PadUp(PadButton.A);
        runner.PadDown(PadButton.A);
        runner.PadUp(PadButton.A);
        runner.PadDown(PadButton.Start);
        runner.Step();
        Assert.Equal((true, false, true), (Pad.WentDown(PadButton.A), Pad.IsHeld(PadButton.A), Pad.WentUp(PadButton.A)));

        // The second tap and what came after it wait for the next frame, in order.
        Assert.False(Pad.IsHeld(PadButton.Start));
        runner.Step();
        Assert.Equal((true, true), (Pad.WentDown(PadButton.A), Pad.WentUp(PadButton.A)));
        Assert.Equal((true, true), (Pad.WentDown(PadButton.Start), Pad.IsHeld(PadButton.Start)));

        runner.Step();
        Assert.False(Pad.WentDown(PadButton.A));
        Assert.Equal((false, true), (Pad.WentDown(PadButton.Start), Pad.IsHeld(PadButton.Start)));

        runner.Engine.Input.Enabled = false;
        runner.PadDown(PadButton.B);
        runner.Step();
        Assert.False(Pad.WentDown(PadButton.B) || Pad.IsHeld(PadButton.Start));
    }

    private string Directions()
    {
        var text = string.Empty;
        foreach (var (button, letter) in new[] { (PadButton.StickLeft, 'l'), (PadButton.StickRight, 'r'), (PadButton.StickUp, 'u'), (PadButton.StickDown, 'd') })
        {
            if (Pad.WentDown(button))
            {
                text += char.ToUpperInvariant(letter);
            }
            else if (Pad.IsHeld(button))
            {
                text += letter;
            }

            if (Pad.WentUp(button))
            {
                text += '^';
            }
        }

        return text.Length == 0 ? "." : text;
    }
}

/*
 * Records scripted input on one HeadlessRunner and plays it on a second, comparing a text snapshot
 * of each step. Parse turns a script into actions, Perform queues those of one step, the runner
 * steps, and Seen writes down what the engine latched. The recorded events pass through the
 * replay's byte form on the way to the player. Perform must come before Step, and Seen after it,
 * because input takes effect in the step.
 */
using System.Globalization;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Replays;

/// <summary>
/// What the tape records of a run's input is what the run's steps latched: played back on another engine,
/// whose host queues input of its own meanwhile, every step latches the same pointer, keys, step time,
/// screen size and pause requests.
/// </summary>
public sealed class InputTapeTests
{
    // Steps of a script: "step:action args", actions down/up/move x,y, tap x,y (down and up in one
    // step), key/keyup/keytap NAME, pad/padup/padtap BUTTON, stick x,y, pause, size w,h, dt seconds.
    public static TheoryData<string> Scripts => new()
    {
        "1:down 10,20; 2:move 30,20; 3:move 60,22; 5:up 90,25",
        "0:down 5,5; 1:up 5,5; 1:down 7,7; 4:up 8,8; 6:tap 100,200; 7:tap 100,200",
        "0:key Left; 2:keyup Left; 3:keytap Right; 3:key A; 9:keyup A",
        "2:pause; 3:size 600,900; 4:dt 0.03; 5:dt 0.01; 6:down 1,1; 6:pause; 8:size 300,500; 8:up 2,2",
        "1:move 4,4; 2:move 4,4; 3:down 4,4; 3:key Space; 4:up 40,4; 4:keyup Space; 4:pause",
        "0:pad A; 1:padup A; 2:padtap LeftShoulder; 2:padtap LeftShoulder; 3:stick -0.9,0.1; 6:stick 0,0; 7:stick 0.8,0; 7:key Left; 9:stick 0.1,0",
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Played_back_every_step_latches_what_the_recorded_step_latched(string script)
    {
        // The latest action in the scripts is at step 9, so the steps after it also show that
        // nothing lingers or goes missing once the input ends.
        const int steps = 12;
        var actions = Parse(script);

        using var recorded = new HeadlessRunner();
        // Counts all requests so far, so a pause replayed one step early or late changes the
        // snapshots in between.
        var pauses = 0;
        recorded.Engine.PauseRequested += () => pauses++;
        var original = new List<string>();
        for (var step = 0; step < steps; step++)
        {
            Perform(recorded, actions, step);
            recorded.Step();
            if (step == 0)
            {
                // Started after a step, the recording takes that step as its first, with what it latched.
                recorded.Engine.Tape.StartRecording();
            }

            original.Add(Seen(recorded.Engine, pauses));
        }

        // The tape's current step becomes the replay's last one. Twelve steps are recorded as 0 to
        // 11, which is why the playing loop below includes EndStep.
        var replay = new Replay("test", recorded.Engine.Random.State, [], recorded.Engine.Tape.Step, [.. recorded.Engine.Tape.Recorded], []);

        using var player = new HeadlessRunner();
        var playedPauses = 0;
        player.Engine.PauseRequested += () => playedPauses++;
        // Goes through bytes and back so that an event the file format cannot hold exactly would
        // also show up as a difference.
        player.Engine.Tape.Play(Replay.FromBytes(replay.ToBytes()));
        var played = new List<string>();
        for (var step = 0; step <= replay.EndStep; step++)
        {
            // The window's own input and focus changes count for nothing while a replay plays.
            player.PointerDown(new Vector2(step * 3, 999));
            // Seen lists D and every pad button, and the pointer and pauses as well, so any of
            // this input leaking through would change a snapshot.
            player.KeyDown(Key.D);
            player.PadDown(PadButton.Start);
            player.Engine.RequestPause();
            player.Step();
            played.Add(Seen(player.Engine, playedPauses));
        }

        // Compares the lists as a whole: the number of steps must match as well as each line.
        Assert.Equal(original, played);
    }

    [Fact]
    public void After_its_last_step_the_host_input_counts_again()
    {
        using var player = new HeadlessRunner();
        // An end step of 2 means that steps 0, 1 and 2 belong to the replay, three in all.
        player.Engine.Tape.Play(new Replay("test", player.Engine.Random.State, [], 2, [InputEvent.StepTime(0, 1f / 60f)], []));
        player.Step(3);
        // The replay is still set after its last step; the next step is the one that ends it and
        // takes the host's input.
        Assert.NotNull(player.Engine.Tape.Playing);

        player.PointerDown(new Vector2(5, 6));
        player.Step();

        Assert.Null(player.Engine.Tape.Playing);
        Assert.True(player.Engine.Input.Pointer.WentDown);
    }

    /// <summary>
    /// Writes the latched input as one line, so a failed comparison shows readable text. Each key
    /// and button takes three characters for went down, held and went up, so "dh-" is one pressed
    /// in this step and still held. The step time is printed with enough digits to tell different
    /// floats apart.
    /// </summary>
    private static string Seen(Engine e, int pauses)
    {
        var p = e.Input.Pointer;
        var k = e.Input.Keyboard;
        var keys = string.Concat(new[] { Key.Left, Key.Right, Key.A, Key.Space, Key.D }.Select(key => $"{(k.WentDown(key) ? 'd' : '-')}{(k.IsHeld(key) ? 'h' : '-')}{(k.WentUp(key) ? 'u' : '-')}"));
        var g = e.Input.Gamepad;
        var pad = string.Concat(Enum.GetValues<PadButton>().Select(b => $"{(g.WentDown(b) ? 'd' : '-')}{(g.IsHeld(b) ? 'h' : '-')}{(g.WentUp(b) ? 'u' : '-')}"));
        return string.Create(CultureInfo.InvariantCulture, $"{p.WentDown} {p.IsHeld} {p.WentUp} {p.Position} {p.DownPosition} {keys} {pad} {e.Screen.Width}x{e.Screen.Height} dt {e.Clock.DeltaTime} pauses {pauses}");
    }

    /// <summary>
    /// Runs the actions of one step in script order and leaves the stepping to the caller. Down and
    /// up queued together therefore fall into the same step, which is how the tap verbs test input
    /// shorter than a step.
    /// </summary>
    private static void Perform(HeadlessRunner runner, List<(int Step, string Verb, string Args)> actions, int step)
    {
        foreach (var (at, verb, args) in actions)
        {
            if (at != step)
            {
                continue;
            }

            switch (verb)
            {
                case "down":
                    runner.PointerDown(Point(args));
                    break;
                case "up":
                    runner.PointerUp(Point(args));
                    break;
                case "move":
                    runner.PointerMove(Point(args));
                    break;
                case "tap":
                    runner.PointerDown(Point(args));
                    runner.PointerUp(Point(args));
                    break;
                case "key":
                    runner.KeyDown(Enum.Parse<Key>(args));
                    break;
                case "keyup":
                    runner.KeyUp(Enum.Parse<Key>(args));
                    break;
                case "keytap":
                    runner.KeyDown(Enum.Parse<Key>(args));
                    runner.KeyUp(Enum.Parse<Key>(args));
                    break;
                case "pad":
                    runner.PadDown(Enum.Parse<PadButton>(args));
                    break;
                case "padup":
                    runner.PadUp(Enum.Parse<PadButton>(args));
                    break;
                case "padtap":
                    runner.PadDown(Enum.Parse<PadButton>(args));
                    runner.PadUp(Enum.Parse<PadButton>(args));
                    break;
                case "stick":
                    runner.PadStick(Point(args));
                    break;
                case "pause":
                    runner.Engine.RequestPause();
                    break;
                case "size":
                    var size = Point(args);
                    // Applied to the screen at once rather than queued as a host event, yet the
                    // tape must still record it.
                    runner.Engine.Screen.Resize((int)size.X, (int)size.Y);
                    break;
                case "dt":
                    // Sets the length of the steps from this one on, so in the fourth script step
                    // 4 lasts 0.03 s and step 5 lasts 0.01 s.
                    runner.FrameTime = float.Parse(args, CultureInfo.InvariantCulture);
                    break;
                default:
                    // A misspelled verb fails the test instead of quietly leaving out an action.
                    throw new ArgumentException(verb);
            }
        }
    }

    /// <summary>
    /// Reads "x,y" with a point as decimal sign whatever the machine's culture. It serves
    /// positions, stick values and sizes alike, and text without a comma throws.
    /// </summary>
    private static Vector2 Point(string text)
    {
        var parts = text.Split(',');
        return new Vector2(float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Splits at semicolons, then at the first colon and the first space: "3:key Space" becomes (3,
    /// "key", "Space"). A verb without arguments, as in "2:pause", gets an empty string.
    /// </summary>
    private static List<(int Step, string Verb, string Args)> Parse(string script) =>
        [.. script.Split(';', StringSplitOptions.TrimEntries).Select(part =>
        {
            var colon = part.IndexOf(':', StringComparison.Ordinal);
            var rest = part[(colon + 1)..].Split(' ', 2);
            return (int.Parse(part[..colon], CultureInfo.InvariantCulture), rest[0], rest.Length > 1 ? rest[1] : string.Empty);
        })];
}

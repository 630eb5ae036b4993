/*
 * Turns the program's command-line arguments into one set of settings, and prints the help that
 * describes them. Parse walks the arguments from left to right, splits each into a name and an
 * optional value, and hands the pair to Apply, which checks it and stores it in a property. The
 * first mistake ends the walk with a message and no options object. Rules that involve two options
 * are checked only after the walk, so the order of the arguments doesn't matter to them. Launch
 * then copies out the subset of settings that the game needs as it starts.
 */
using System.Globalization;
using System.Text;
using Quillfen.Game;
using Quillfen.Platform;

namespace Quillfen.Desktop;

/// <summary>The desktop program's command line: a few options for players, tests and tools.</summary>
internal sealed class HostOptions
{
    /// <summary>
    /// The help text spells 540 and 960 out as words, so a new default size has to be written there
    /// as well.
    /// </summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    /// <summary>
    /// The size limits hold for width and height alike, and both ends are accepted: 160 and 16384
    /// pass, 159 and 16385 are refused.
    /// </summary>
    public const int MinWindowSize = 160;
    public const int MaxWindowSize = 16384;
    public const int DefaultScreenshotFrames = 60;
    public const int DefaultMaxFps = 60;
    public const int MaxMaxFps = 1000;

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    public bool Fullscreen { get; private set; }

    /// <summary>
    /// Null when the option was not given; a blank name never gets out of Parse.
    /// </summary>
    public string? DataDir { get; private set; }

    /// <summary>
    /// Null means no seed was asked for, which differs from a seed of 0.
    /// </summary>
    public int? Seed { get; private set; }

    /// <summary>Frames of the game (logic steps) to run before exiting; none runs until the window is closed.</summary>
    public int? Frames { get; private set; }

    /// <summary>
    /// Setting this without a frame count makes Parse fill in Frames, so a screenshot run has an
    /// end.
    /// </summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>Scene to open instead of the game's first one.</summary>
    public string? Scene { get; private set; }

    /// <summary>Environment the in-game scene starts in.</summary>
    public PlatformType? Environment { get; private set; }

    /// <summary>Screen to open once the first scene has settled (one of <see cref="GameSetup.OpenNames"/>).</summary>
    public string? Open { get; private set; }

    /// <summary>
    /// Parse goes on reading after this is set, so a mistake later on the line still gives an error
    /// instead of the help.
    /// </summary>
    public bool ShowHelp { get; private set; }

    public bool ShowVersion { get; private set; }

    /// <summary>Measures the renderer against a bare drawing loop and prints the figures.</summary>
    public bool BenchRender { get; private set; }

    /// <summary>An auto-player plays every level the program opens, through the pointer.</summary>
    public AutoPlayerMode? Autoplay { get; private set; }

    public bool NoVsync { get; private set; }

    /// <summary>Drawn frames a second at most; 0 draws as fast as the machine can. The game's logic steps at 60 a second whatever this is.</summary>
    public int MaxFps { get; private set; } = DefaultMaxFps;

    /// <summary>A recorded level to play back instead of the game's first scene.</summary>
    public string? ReplayPath { get; private set; }

    /// <summary>Checks the replay headless instead of showing it, and exits with the outcome.</summary>
    public bool VerifyReplay { get; private set; }

    /// <summary>Every drawn frame runs exactly one step of the game (1/60 s), however long it took to draw.</summary>
    public bool FixedStep { get; private set; }

    public static string Usage
    {
        // Builds the text anew on each read. The environments and the screens come from the same
        // enum and table the program uses, so a new entry shows up here by itself, while the
        // option lines are written by hand and must follow Apply.
        get
        {
            var b = new StringBuilder();
            b.AppendLine("Usage: Quillfen [options]");
            b.AppendLine();
            b.AppendLine("Without options the game opens in a 540×960 window and runs until it is closed.");
            b.AppendLine();
            b.AppendLine("Options:");
            b.AppendLine("  --width N            window width in pixels (default 540)");
            b.AppendLine("  --height N           window height in pixels (default 960)");
            b.AppendLine("  --fullscreen         start in full screen (F11 or Alt+Enter toggles it)");
            b.AppendLine("  --data-dir DIR       keep the saved game, screenshot and log in DIR");
            b.AppendLine("                       (default: $QUILLFEN_DATA_DIR, else the user's data folder)");
            b.AppendLine("  --seed N             seed the game's random numbers (repeatable runs)");
            b.AppendLine("  --frames N           run N frames of the game (steps of 1/60 s), then exit");
            b.AppendLine("  --screenshot PATH    save the window as a PNG after the last frame, then exit");
            b.AppendLine($"                       (after {DefaultScreenshotFrames} frames unless --frames says otherwise)");
            b.AppendLine("  --scene NAME         open the named scene first (Home, Loading, Ingame, Skin)");
            var environments = Enum.GetNames<PlatformType>();
            // Joins all names but the last with commas and puts "or" before the last: A, B, C
            // reads "A, B or C".
            b.AppendLine($"  --environment NAME   start levels in an environment: {string.Join(", ", environments[..^1])} or {environments[^1]}");
            b.AppendLine("  --open WHAT          once the first scene has settled, open a screen:");
            // Groups the screens by the scene they open from, one help line for each distinct
            // From.
            foreach (var from in ScreenOpener.All.Select(o => o.From).Distinct())
            {
                b.AppendLine($"                       {string.Join(", ", ScreenOpener.All.Where(o => o.From == from).Select(o => o.Name))} (from {from})");
            }

            b.AppendLine("  --fixed-step         run exactly one step of the game a drawn frame, however long drawing takes,");
            b.AppendLine("                       so every drawn frame of a scripted run shows the same moment");
            b.AppendLine("  --no-vsync           do not wait for the display's refresh");
            b.AppendLine($"  --max-fps N          draw at most N frames a second (default {DefaultMaxFps}; 0: no cap); the game");
            b.AppendLine("                       itself always runs 60 steps a second");
            b.AppendLine("  --bench-render       measure the renderer against a bare drawing loop and print figures");
            b.AppendLine("  --autoplay [MODE]    let the auto-player play each level through the pointer; MODE is");
            b.AppendLine("                       skilled (default), random (fuzzing), stumble (misses once a level) or");
            b.AppendLine("                       person (reacts and times its swipes like a person)");
            b.AppendLine("  --replay FILE        play a recorded level back in the window (replays/last.qfr in the");
            b.AppendLine("                       data folder holds the last level played); nothing is saved");
            b.AppendLine("  --verify             with --replay: play it headless and exit 0 if it ends the same way,");
            b.AppendLine("                       1 with the step that differed, 2 if the file cannot be played");
            b.AppendLine("  --version            print the game's version and exit");
            b.AppendLine("  -h, --help           show this help");
            return b.ToString();
        }
    }

    /// <summary>What the game is asked to do as it starts; a replay, when one is played, comes from its file.</summary>
    public LaunchOptions Launch(Replay? replay = null) => new()
    {
        Scene = Scene,
        Replay = replay,
        Autoplay = Autoplay,
        Seed = Seed,
        Environment = Environment,
        Open = Open,
    };

    /// <summary>Reads the arguments; on a mistake returns null and a message that names it.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // A null list is a caller's bug and throws; what the player typed wrong comes back through
        // the error text.
        ArgumentNullException.ThrowIfNull(args);
        var o = new HostOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string? value = null;
            var eq = name.IndexOf('=', StringComparison.Ordinal);
            // Only a long option with at least one letter before the "=" is split: "--width=300"
            // has it at index 7. "--=x" (index 2), "-h=1" and a bare word with "=" stay whole and
            // are refused by Apply.
            if (name.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                // The value is cut out before the name is shortened, because both come from the
                // same string. Only the first "=" counts, so "--data-dir=a=b" gives "a=b".
                value = name[(eq + 1)..];
                name = name[..eq];
            }

            if (name == "--autoplay")
            {
                // The mode is optional: "--autoplay", "--autoplay random" or "--autoplay=random".
                if (value is null && i + 1 < args.Count && AutoPlayer.TryParseMode(args[i + 1], out _))
                {
                    // Stepping the index here consumes the mode, so the loop doesn't read it again
                    // as an argument. A next word that is no mode is left for the loop:
                    // "--autoplay --fullscreen" is two options.
                    value = args[++i];
                }
            }
            else if (TakesValue(name))
            {
                // The next argument is taken whatever it looks like, which lets "--seed -5" work.
                // "--width=" has an empty value, not a null one, so it takes nothing and fails
                // just below.
                if (value is null && i + 1 < args.Count)
                {
                    value = args[++i];
                }

                // Apply relies on this check: the options listed in TakesValue reach it with at
                // least one character.
                if (string.IsNullOrEmpty(value))
                {
                    error = $"option '{name}' needs a value";
                    return null;
                }
            }
            else if (value is not null)
            {
                // Reached by "--fullscreen=1", and also by an unknown name with a value.
                error = $"option '{name}' takes no value";
                return null;
            }

            // Apply may store a value even when it reports an error; that does no harm, since the
            // half-filled object is dropped here. An option given twice keeps its last value.
            error = o.Apply(name, value);
            if (error is not null)
            {
                return null;
            }
        }

        // Done after the loop so that "--frames 10" wins whether it stands before or after
        // "--screenshot".
        if (o.ScreenshotPath is not null && o.Frames is null)
        {
            o.Frames = DefaultScreenshotFrames;
        }

        if (o.VerifyReplay && o.ReplayPath is null)
        {
            error = "option '--verify' checks a replay: give it --replay FILE";
            return null;
        }

        return o;
    }

    /// <summary>
    /// Returns null when the text is a whole number within min and max, both included, else the
    /// message to show. For "--width 100" the text parses, but 100 is below 160, so the message
    /// names 160 and 16384. A sign is allowed, spaces and separators are not, and the invariant
    /// culture keeps the result the same in every locale. Text that doesn't parse or overflows
    /// leaves value at 0.
    /// </summary>
    private static string? Number(string name, string text, int min, int max, out int value)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            return $"option '{name}' needs a whole number from {min} to {max}, not '{text}'";
        }

        return null;
    }

    /// <summary>
    /// Stores one option and returns null, or returns the message for a bad value or an unknown
    /// name. For a plain flag the value is null.
    /// </summary>
    private string? Apply(string name, string? value)
    {
        string? error = null;
        int n;
        switch (name)
        {
            case "-h":
            case "--help":
                ShowHelp = true;
                break;
            case "--version":
                ShowVersion = true;
                break;
            case "--fullscreen":
                Fullscreen = true;
                break;
            case "--no-vsync":
                NoVsync = true;
                break;
            case "--fixed-step":
                FixedStep = true;
                break;
            case "--replay":
                ReplayPath = value;
                break;
            case "--verify":
                VerifyReplay = true;
                break;
            case "--bench-render":
                BenchRender = true;
                break;
            case "--autoplay":
                // No value means skilled. The check is still needed for the "--autoplay=word"
                // form, whose word Parse has not tested.
                if (!AutoPlayer.TryParseMode(value ?? "skilled", out var mode))
                {
                    error = $"option '--autoplay' takes skilled, random, stumble or person, not '{value}'";
                }

                Autoplay = mode;
                break;
            case "--width":
                error = Number(name, value!, MinWindowSize, MaxWindowSize, out n);
                Width = n;
                break;
            case "--height":
                error = Number(name, value!, MinWindowSize, MaxWindowSize, out n);
                Height = n;
                break;
            case "--seed":
                // The range is all of int, so only text that is no number or overflows is refused.
                error = Number(name, value!, int.MinValue, int.MaxValue, out n);
                Seed = n;
                break;
            case "--max-fps":
                // 0 is in range because it stands for no cap.
                error = Number(name, value!, 0, MaxMaxFps, out n);
                MaxFps = n;
                break;
            case "--frames":
                error = Number(name, value!, 1, int.MaxValue, out n);
                Frames = n;
                break;
            case "--data-dir":
                // A blank name would resolve to the working folder, or to nothing at all.
                if (string.IsNullOrWhiteSpace(value))
                {
                    error = $"option '{name}' needs a folder, not a blank name";
                }

                DataDir = value;
                break;
            case "--screenshot":
                ScreenshotPath = value;
                break;
            case "--scene":
                Scene = value;
                break;
            case "--environment":
                // TryParse also reads numbers, so "1" would pass as a member's value; the test of
                // the first character refuses it. IsDefined refuses results that match no declared
                // member. Indexing the first character is fine because Parse has already refused
                // an empty value.
                if (Enum.TryParse<PlatformType>(value, ignoreCase: true, out var environment) && Enum.IsDefined(environment) && !char.IsDigit(value![0]))
                {
                    Environment = environment;
                }
                else
                {
                    error = $"option '{name}' needs one of {string.Join(", ", Enum.GetNames<PlatformType>())}, not '{value}'";
                }

                break;
            case "--open":
                // Kept in lower case, so the case typed doesn't matter and Launch passes on the
                // lowered name; the error quotes the text as typed.
                Open = value!.ToLowerInvariant();
                if (ScreenOpener.Named(Open) is null)
                {
                    error = $"option '{name}' needs one of {string.Join(", ", GameSetup.OpenNames)}, not '{value}'";
                }

                break;
            default:
                // A leading dash tells a misspelt option from a stray word, such as a second word
                // after an option that takes one.
                error = name.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{name}'";
                break;
        }

        return error;
    }

    /// <summary>
    /// Must stay in step with Apply: an option that needs a value but is missing here would get
    /// null, and its value would be read as the next argument. "--autoplay" is left out because its
    /// value is optional and Parse handles it first.
    /// </summary>
    private static bool TakesValue(string option) => option is "--max-fps" or "--width" or "--height" or "--seed" or "--frames" or "--data-dir" or "--screenshot" or "--scene" or "--environment" or "--open" or "--replay";
}

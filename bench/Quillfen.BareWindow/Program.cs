using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Quillfen.BareWindow;

/// <summary>
/// The yardstick of the start and memory figures: the smallest Raylib-cs program a raylib user would write
/// for a game window with sound. It opens a 540×960 window with the game's window flags under software
/// OpenGL (resizable, high DPI, vsync; no multisampling, which the game leaves out there too), opens the sound
/// output and plays a short tone over and over, draws a cleared frame with one line of text, and reports the time from
/// its process start to the first drawn frame the same way the game does.
/// Usage: Quillfen.BareWindow [--frames N]   (default 1)
/// </summary>
internal static class Program
{
    private static unsafe int Main(string[] args)
    {
        var frames = 1;
        if (args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
        {
            frames = n;
        }
        else if (args.Length != 0)
        {
            Console.Error.WriteLine("Usage: Quillfen.BareWindow [--frames N]");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "bare window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("the window could not be opened");
            return 1;
        }

        Raylib.SetTargetFPS(60);
        Raylib.InitAudioDevice();

        // One second of a quiet 440 Hz tone, looped as a stream the way a game's music plays.
        const int Rate = 44100;
        var tone = new short[Rate];
        for (var i = 0; i < tone.Length; i++)
        {
            tone[i] = (short)(2000 * Math.Sin(2 * Math.PI * 440 * i / Rate));
        }

        Sound sound = default;
        var audible = Raylib.IsAudioDeviceReady();
        if (audible)
        {
            fixed (short* p = tone)
            {
                // raylib counts frames in this field (one sample per channel).
                var wave = new Wave { SampleCount = (uint)tone.Length, SampleRate = Rate, SampleSize = 16, Channels = 1, Data = p };
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }

        for (var frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
        {
            if (audible && !Raylib.IsSoundPlaying(sound))
            {
                Raylib.PlaySound(sound);
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(90, 160, 220, 255));
            Raylib.DrawText("bare window", 40, 40, 40, Color.White);
            Raylib.EndDrawing();
            if (frame == 1)
            {
                Console.WriteLine($"bare window: first frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the program started");
            }
        }

        Raylib.CloseWindow();
        if (audible)
        {
            Raylib.UnloadSound(sound);
            Raylib.CloseAudioDevice();
        }
        return 0;
    }
}

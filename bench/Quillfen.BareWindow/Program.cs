using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The yardstick: the smallest Raylib-cs program a raylib user would write for the game's window. It opens the
// window as the game opens its own under software OpenGL (resizable, high DPI, vsync; no multisampling, which
// the game leaves out there), draws a few frames and reports its first the way the game does. With --sound it
// also opens the sound output and keeps a quiet tone playing, the yardstick for the game's memory.
// Usage: Quillfen.BareWindow [FRAMES | --frames FRAMES] [--sound]   (default 60 frames)
var frames = 60;
var sound = false;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--sound")
    {
        sound = true;
    }
    else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f > 0)
    {
        frames = f;
        i++;
    }
    else if (int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
    {
        frames = n;
    }
    else
    {
        Console.Error.WriteLine("Usage: Quillfen.BareWindow [FRAMES | --frames FRAMES] [--sound]");
        return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "Quillfen bare window");
Raylib.SetTargetFPS(60);
var tone = sound ? Tone.Open() : null;
var camera = new Camera3D(new(0f, 6f, -8f), new(0f, 0f, 4f), new(0f, 1f, 0f), 60f, CameraProjection.Perspective);
for (var frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
{
    tone?.Keep();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(150, 200, 230, 255));
    Raylib.BeginMode3D(camera);
    Raylib.DrawCube(new(0f, 0f, 4f), 2f, 0.5f, 6f, new Color(110, 200, 90, 255));
    Raylib.DrawCube(new(0f, 0.75f, 2f), 0.8f, 0.8f, 0.8f, new Color(240, 160, 60, 255));
    Raylib.EndMode3D();
    Raylib.EndDrawing();
    if (frame == 1)
    {
        Console.WriteLine($"Quillfen bare window: first frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the program started");
    }
}

Raylib.CloseWindow();
tone?.Close();
return 0;

/// <summary>One second of a quiet 440 Hz tone, played again whenever it ends.</summary>
internal sealed unsafe class Tone
{
    private const int Rate = 44100;
    private Sound sound;

    private Tone(Sound sound) => this.sound = sound;

    public static Tone? Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return null;
        }

        var samples = new short[Rate];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (short)(2000 * Math.Sin(2 * Math.PI * 440 * i / Rate));
        }

        fixed (short* p = samples)
        {
            // raylib counts frames in this field (one sample per channel).
            return new Tone(Raylib.LoadSoundFromWave(new Wave { SampleCount = (uint)samples.Length, SampleRate = Rate, SampleSize = 16, Channels = 1, Data = p }));
        }
    }

    public void Keep()
    {
        if (!Raylib.IsSoundPlaying(sound))
        {
            Raylib.PlaySound(sound);
        }
    }

    public void Close()
    {
        Raylib.UnloadSound(sound);
        sound = default;
        Raylib.CloseAudioDevice();
    }
}

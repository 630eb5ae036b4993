using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Usage: Quillfen.BareWindow [FRAMES]  (default 60)
var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 60;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "Quillfen bare window");
Raylib.SetTargetFPS(60);
var camera = new Camera3D(new(0f, 6f, -8f), new(0f, 0f, 4f), new(0f, 1f, 0f), 60f, CameraProjection.Perspective);
for (var frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
{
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

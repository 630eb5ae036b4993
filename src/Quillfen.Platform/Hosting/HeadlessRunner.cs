using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Runs an engine without a window for tests and tools: builds scenes, steps frames at a fixed frame time
/// and injects pointer and key input. Unless the options name a work clock, work inside a frame costs no time
/// (a <see cref="ManualWorkClock"/> that a test may advance), so a background load takes the same frames
/// on every machine. Exceptions inside callbacks are rethrown by default so a test fails
/// where the fault is.
/// </summary>
public sealed class HeadlessRunner : IDisposable
{
    public HeadlessRunner(int? seed = 12345, float frameTime = 1f / 60f, EngineOptions? options = null)
    {
        options ??= new EngineOptions { RethrowExceptions = true };
        options.Seed ??= seed;
        options.WorkClock ??= new ManualWorkClock();
        Engine = new Engine(options);
        FrameTime = frameTime;
    }

    public Engine Engine { get; }

    public float FrameTime { get; set; }

    /// <summary>Runs between the per-frame work and the end of the frame, where a host would draw.</summary>
    public Action<Engine>? Draw { get; set; }

    public int Frame => Engine.Clock.FrameCount;

    public void Register(string name, Action<Scene> build) => Engine.Scenes.Register(name, build);

    /// <summary>Builds and activates a scene now, before the next frame.</summary>
    public void Load(string name) => Engine.Scenes.LoadSceneNow(name);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Tick(FrameTime);
            Draw?.Invoke(Engine);
            Engine.EndFrame();
        }
    }

    /// <summary>Steps whole frames until at least the given seconds of game time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var end = Engine.Clock.TimeAsDouble + seconds - 1e-6;
        while (Engine.Clock.TimeAsDouble < end)
        {
            Step();
        }
    }

    /// <summary>Steps until the condition holds (checked after each frame) or the frame limit runs out.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The pointer goes down at a screen point (pixels from the top left) in the next frame.</summary>
    public void PointerDown(Vector2 position) => Engine.Input.Pointer.QueueDown(position);

    public void PointerUp(Vector2 position) => Engine.Input.Pointer.QueueUp(position);

    public void PointerMove(Vector2 position) => Engine.Input.Pointer.QueueMove(position);

    /// <summary>Press in one frame, release in the next.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        Step();
        PointerUp(position);
        Step();
    }

    /// <summary>Press at one point, move over the given frames, release at the other.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 6)
    {
        PointerDown(from);
        Step();
        for (var i = 1; i < frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }

        PointerUp(to);
        Step();
    }

    public void KeyDown(Key key) => Engine.Input.Keyboard.QueueDown(key);

    public void KeyUp(Key key) => Engine.Input.Keyboard.QueueUp(key);

    /// <summary>Key down in one frame, up in the next.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    public void PadDown(PadButton button) => Engine.Input.Gamepad.QueueDown(button);

    public void PadUp(PadButton button) => Engine.Input.Gamepad.QueueUp(button);

    public void PadStick(Vector2 position) => Engine.Input.Gamepad.QueueStick(position);

    /// <summary>Gamepad button down in one frame, up in the next.</summary>
    public void PressPad(PadButton button)
    {
        PadDown(button);
        Step();
        PadUp(button);
        Step();
    }

    public void Dispose() => Engine.Dispose();
}

using Quillfen.Platform;
using Raylib_cs;

namespace Quillfen.Desktop;

/// <summary>
/// One frame as the host makes it, in three calls: <see cref="Step"/> runs the engine's steps owed (each
/// with its input); <see cref="Draw"/> draws the 3D scene and the layers over it in their order (the UI,
/// then what covers it), flushes the batch and runs the end of the frame, whose routines read the finished
/// picture; <see cref="Present"/> swaps it onto the screen. Between the last two a host can read the picture
/// still in the back buffer (a screenshot). The program's loop, the render benchmark and the window tests
/// all run this one frame.
/// </summary>
internal sealed class HostFrame(Engine engine, SceneRenderer renderer, IReadOnlyList<IFrameLayer> layers, IStepInput? input = null)
{
    private int steppedSinceDraw;
    private long startBytes;
    private long steppedBytes;
    private long renderedBytes;
    private long layeredBytes;

    /// <summary>False leaves the layers out of the picture (to measure the scene alone).</summary>
    public bool DrawsLayers { get; set; } = true;

    /// <summary>
    /// Counts the managed bytes the frame thread allocates in each phase of a frame into
    /// <see cref="Bytes"/>, which costs four reads of the thread's counter a frame.
    /// </summary>
    public bool CountsBytes { get; set; }

    /// <summary>The managed bytes of the last presented frame by phase, when <see cref="CountsBytes"/> is on.</summary>
    public HostFrameBytes Bytes { get; private set; }

    /// <summary>Runs the steps owed this frame; with none, the next draw shows the last step again and runs no end of frame.</summary>
    public void Step(int steps, float stepSeconds)
    {
        startBytes = Count();
        for (var i = 0; i < steps; i++)
        {
            input?.BeforeStep(i, steps);
            engine.Tick(stepSeconds);
            input?.AfterStep();
        }

        steppedSinceDraw += steps;
        steppedBytes = Count();
    }

    /// <summary>Draws the frame and runs its end, up to but not including the present.</summary>
    public void Draw(int width, int height)
    {
        Raylib.BeginDrawing();
        renderer.Draw(engine, width, height);
        renderedBytes = Count();
        if (DrawsLayers)
        {
            for (var i = 0; i < layers.Count; i++)
            {
                layers[i].Draw(engine);
            }
        }

        layeredBytes = Count();
        Rlgl.DrawRenderBatchActive();
        if (steppedSinceDraw > 0)
        {
            engine.EndFrame();
        }

        steppedSinceDraw = 0;
    }

    /// <summary>Swaps the buffers, then polls the window's events once.</summary>
    public void Present()
    {
        Raylib.EndDrawing();
        if (CountsBytes)
        {
            var end = Count();
            Bytes = new HostFrameBytes(end - startBytes, steppedBytes - startBytes, renderedBytes - steppedBytes, layeredBytes - renderedBytes, end - layeredBytes);
        }
    }

    /// <summary>A whole frame of one step at the window's size.</summary>
    public void Run(float stepSeconds = GameHost.FixedFrameTime)
    {
        Step(1, stepSeconds);
        Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Present();
    }

    private long Count() => CountsBytes ? GC.GetAllocatedBytesForCurrentThread() : 0;
}

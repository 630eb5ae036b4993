using Quillfen.Platform;
using Raylib_cs;

namespace Quillfen.Desktop;

/// <summary>
/// One frame as the host makes it, in this order: the engine's steps owed (each with its input), the 3D
/// scene, the layers over it in their order (the UI, then what covers it), the end of the frame (its routines read the finished
/// picture, so the batch is flushed first), and the present. <see cref="Draw"/> stops before the present,
/// so a host can read the picture still in the back buffer (a screenshot) before <see cref="Present"/>
/// swaps it away. The program's loop, the render benchmark and the window tests all run this one frame.
/// </summary>
internal sealed class HostFrame(Engine engine, SceneRenderer renderer, IReadOnlyList<IFrameLayer> layers, IStepInput? input = null)
{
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

    /// <summary>Steps the engine and draws the frame, up to but not including the present.</summary>
    /// <param name="steps">Steps owed this frame; with none the picture is drawn again and no end of frame runs.</param>
    public void Draw(int steps, float stepSeconds, int width, int height)
    {
        startBytes = Count();
        for (var i = 0; i < steps; i++)
        {
            input?.BeforeStep(i, steps);
            engine.Tick(stepSeconds);
            input?.AfterStep();
        }

        steppedBytes = Count();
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
        if (steps > 0)
        {
            engine.EndFrame();
        }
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
        Draw(1, stepSeconds, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Present();
    }

    private long Count() => CountsBytes ? GC.GetAllocatedBytesForCurrentThread() : 0;
}

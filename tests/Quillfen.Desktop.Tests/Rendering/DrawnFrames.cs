using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Desktop.Tests.Rendering;

/// <summary>
/// What the window would draw, frame after frame, for a headless game: the render list is collected where a
/// host draws, and meshes that have gone undrawn for a while are forgotten on the renderer's own schedule.
/// </summary>
internal sealed class DrawnFrames
{
    private readonly RenderList list = new();
    private readonly Dictionary<Mesh, int> lastDrawn = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Matrix4x4, List<Mesh>> drawnAt = [];
    private readonly List<Mesh> stale = [];
    private readonly List<MeshRenderer> renderers = [];
    private int frame;

    public DrawnFrames(HeadlessRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        runner.Draw = Collect;
    }

    /// <summary>Runs after each frame has been collected, where a test checks what it drew.</summary>
    public Action? AfterEachFrame { get; set; }

    /// <summary>
    /// Whether the last frame drew the renderer's own mesh at its place; if not, what it drew there instead
    /// (another object may stand at the very same place, so only the renderer's own mesh there counts).
    /// </summary>
    public bool IsDrawnAsItself(MeshRenderer renderer, out string drawnAs)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        drawnAs = "nothing";
        if (!drawnAt.TryGetValue(renderer.Transform.LocalToWorldMatrix, out var meshes))
        {
            return false;
        }

        drawnAs = string.Join(" and ", meshes.Select(m => m.Name));
        return meshes.Any(m => ReferenceEquals(m, renderer.Mesh));
    }

    /// <summary>A renderer of the active scene that the last frame drew as something else, or none.</summary>
    public string? FirstDrawnAsAnother(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var root in engine.Scenes.ActiveScene.Roots)
        {
            if (!root.ActiveInHierarchy)
            {
                continue;
            }

            root.GetComponentsInChildren(renderers);
            foreach (var r in renderers)
            {
                if (r.IsActiveAndEnabled && r.Mesh is { Indices.Length: > 0 } mesh && r.SharedMaterial is not { Kind: MaterialKind.Sky } && !IsDrawnAsItself(r, out var drawnAs))
                {
                    return $"{r.SceneObject.Name} ({mesh.Name}) is drawn as {drawnAs}";
                }
            }
        }

        return null;
    }

    private void Collect(Engine engine)
    {
        frame++;
        list.Collect(engine, engine.Screen.Width / (float)engine.Screen.Height);
        drawnAt.Clear();
        var instances = list.Instances;
        foreach (var batch in list.Batches)
        {
            lastDrawn[batch.Mesh] = frame;
            for (var i = batch.FirstInstance; i < batch.FirstInstance + batch.InstanceCount; i++)
            {
                if (!drawnAt.TryGetValue(instances[i].World, out var meshes))
                {
                    drawnAt[instances[i].World] = meshes = [];
                }

                meshes.Add(batch.Mesh);
            }
        }

        AfterEachFrame?.Invoke();
        if (frame % MeshCache.EvictEveryFrames != 0)
        {
            return;
        }

        stale.Clear();
        foreach (var (mesh, drawn) in lastDrawn)
        {
            if (frame - drawn > MeshCache.EvictAfterFrames)
            {
                stale.Add(mesh);
            }
        }

        foreach (var mesh in stale)
        {
            lastDrawn.Remove(mesh);
            list.ForgetMesh(mesh);
        }
    }
}

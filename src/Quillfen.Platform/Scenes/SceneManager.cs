namespace Quillfen.Platform;

/// <summary>
/// Scenes by name. Builders are code: a plain builder creates its objects in one go; a stepped builder yields
/// its progress (0 to 1) between chunks of work so that a background load spreads over frames and reports a
/// real figure. Loads take effect at the start of a frame; objects of a new scene get their creation
/// callbacks when it replaces the old one. A background load runs chunks at the start of each frame until
/// the frame's budget of work time is spent, so a quick load is in place on the frame after it is asked
/// for and a slow one spreads over frames with its progress shown between them.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Name of the scene that holds objects kept across loads.</summary>
    public const string PersistentSceneName = "KeepAcrossLoads";

    private readonly Engine engine;
    private readonly Dictionary<string, Func<Scene, IEnumerable<float>>> builders = new(StringComparer.Ordinal);
    private string? pendingLoad;
    private SceneLoadOperation? backgroundLoad;
    private int maxBackgroundChunksPerFrame = int.MaxValue;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        PersistentScene = new Scene(engine, PersistentSceneName) { IsLive = true };
        ActiveScene = new Scene(engine, "Empty") { IsLive = true };
    }

    public Scene ActiveScene { get; private set; }

    public string ActiveSceneName => ActiveScene.Name;

    public Scene PersistentScene { get; }

    /// <summary>The scene that new objects go into: the one being built while a builder runs, else the active one.</summary>
    public Scene TargetScene => BuildingScene ?? ActiveScene;

    public SceneLoadOperation? BackgroundLoad => backgroundLoad;

    /// <summary>
    /// Work time a frame gives a background load, read from the engine's work clock. Chunks run until it is
    /// spent, one at least, so a chunk that overruns delays only its own frame. A quarter of a frame at 60
    /// frames a second leaves the rest for the frame's own work and drawing.
    /// </summary>
    public TimeSpan BackgroundLoadBudget { get; set; } = TimeSpan.FromMilliseconds(4);

    /// <summary>The most chunks of a background load a frame runs, whatever the budget; 1 steps a load a chunk a frame.</summary>
    public int MaxBackgroundChunksPerFrame
    {
        get => maxBackgroundChunksPerFrame;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            maxBackgroundChunksPerFrame = value;
        }
    }

    internal Scene? BuildingScene { get; private set; }

    public IEnumerable<string> RegisteredNames => builders.Keys;

    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Register(name, scene =>
        {
            build(scene);
            return [];
        });
    }

    public void Register(string name, Func<Scene, IEnumerable<float>> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        builders[name] = build;
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the current scene with the named one at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        EnsureRegistered(name);
        pendingLoad = name;
    }

    /// <summary>Builds the named scene over the coming frames; it replaces the current scene when done.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        EnsureRegistered(name);
        backgroundLoad = new SceneLoadOperation(name);
        return backgroundLoad;
    }

    /// <summary>Builds and activates a scene now (used by hosts and tests before the first frame).</summary>
    public void LoadSceneNow(string name)
    {
        EnsureRegistered(name);
        pendingLoad = null;
        var scene = new Scene(engine, name);
        var steps = Begin(scene, name);
        while (Step(scene, steps, out _))
        {
        }

        Replace(scene);
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public void KeepAcrossLoads(SceneObject root)
    {
        if (root.Transform.Parent is not null)
        {
            throw new InvalidOperationException($"Only a root object can be kept across loads; '{root.Name}' has a parent.");
        }

        if (root.Scene != PersistentScene)
        {
            root.MoveToScene(PersistentScene);
        }
    }

    internal void ProcessPending()
    {
        if (pendingLoad is not null)
        {
            var name = pendingLoad;
            LoadSceneNow(name);
        }

        var op = backgroundLoad;
        if (op is null)
        {
            return;
        }

        if (op.Staged is null)
        {
            op.Staged = new Scene(engine, op.SceneName);
            op.Steps = Begin(op.Staged, op.SceneName);
        }

        var started = engine.WorkClock.Now;
        var chunks = 0;
        while (Step(op.Staged, op.Steps!, out var progress))
        {
            op.Progress = Math.Clamp(progress, op.Progress, 0.99f);
            chunks++;
            if (chunks >= maxBackgroundChunksPerFrame || engine.WorkClock.Now - started >= BackgroundLoadBudget)
            {
                return;
            }
        }

        backgroundLoad = null;
        op.Progress = 1f;
        Replace(op.Staged);
        op.IsDone = true;
    }

    private IEnumerator<float> Begin(Scene scene, string name)
    {
        BuildingScene = scene;
        try
        {
            return builders[name](scene).GetEnumerator();
        }
        finally
        {
            BuildingScene = null;
        }
    }

    private bool Step(Scene scene, IEnumerator<float> steps, out float progress)
    {
        BuildingScene = scene;
        try
        {
            var more = steps.MoveNext();
            progress = more ? steps.Current : 1f;
            return more;
        }
        catch (Exception ex)
        {
            throw new InvalidOperationException($"Building scene '{scene.Name}' failed: {ex.Message}", ex);
        }
        finally
        {
            BuildingScene = null;
        }
    }

    private void Replace(Scene scene)
    {
        var old = ActiveScene;
        ActiveScene = scene;
        old.Unload();
        scene.Activate();
    }

    private void EnsureRegistered(string name)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }
    }
}

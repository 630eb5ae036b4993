using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// One running game world: scenes, clock, random, input, physics, store and log. A frame runs in this order:
/// <list type="number">
/// <item>pending scene loads take effect; input is sampled;</item>
/// <item>the UI routes the pointer: presses, releases, clicks, drags and hovers reach their handlers
/// (<see cref="EventSystem"/>), before anything else of the frame reads the input;</item>
/// <item>the fixed physics steps owed for this frame's time (50 Hz): bodies move, trigger entries are raised,
/// routines waiting for a physics step resume after each step;</item>
/// <item>first-frame callbacks of components that have not had theirs, then every-frame callbacks, in creation order;</item>
/// <item>routines waiting for the next frame, for seconds or for another routine resume;</item>
/// <item>after-all callbacks (camera follow);</item>
/// <item>the host draws;</item>
/// <item>routines waiting for the end of the frame resume (<see cref="EndFrame"/>).</item>
/// </list>
/// </summary>
public sealed class Engine : IDisposable
{
    // Caps the physics catch-up after a stall so one slow frame cannot snowball.
    private const int MaxPhysicsStepsPerFrame = 8;

    private readonly Action? releaseUnusedMemory;
    private float physicsAccumulator;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new Log();
        Store = options.Store ?? PreferenceStore.InMemory(Log);
        Seed = options.Seed;
        Random = options.Seed is { } seed ? new GameRandom(seed) : new GameRandom();
        RethrowExceptions = options.RethrowExceptions;
        Clock = new FrameClock();
        WorkClock = options.WorkClock ?? new StopwatchWorkClock();
        Input = new InputState();
        Screen = new ScreenInfo();
        Screen.Resize(options.ScreenWidth, options.ScreenHeight);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        Scenes = new SceneManager(this);
        Audio = options.Audio ?? new SilentAudioDevice();
        Capture = new ScreenCapture(Screen, Log, options.FrameGrabber);
        Browser = new Browser(Log, options.ProcessLauncher);
        Clipboard = options.Clipboard ?? new MemoryClipboard();
        DataFolder = options.DataFolder ?? Path.GetDirectoryName(Store.FilePath);
        releaseUnusedMemory = options.ReleaseUnusedMemory;
    }

    public FrameClock Clock { get; }

    /// <summary>How long work inside a frame takes; the background load's budget is spent by it.</summary>
    public IWorkClock WorkClock { get; }

    public GameRandom Random { get; }

    /// <summary>The seed the engine was made with, or none when it started from entropy.</summary>
    public int? Seed { get; }

    public SceneManager Scenes { get; }

    public PreferenceStore Store { get; }

    public Log Log { get; }

    public InputState Input { get; }

    /// <summary>Records the input of each step, or plays a recorded run's input back in its place.</summary>
    public InputTape Tape { get; } = new();

    public PhysicsWorld Physics { get; }

    public ScreenInfo Screen { get; }

    /// <summary>The sound output that audio sources play through.</summary>
    public IAudioDevice Audio { get; }

    /// <summary>Screenshots: call from a routine that yielded <see cref="Wait.EndOfFrame"/>.</summary>
    public ScreenCapture Capture { get; }

    public Browser Browser { get; }

    public IClipboard Clipboard { get; }

    /// <summary>
    /// The persistent data folder files such as the screenshot are written to: the one given in the options,
    /// else the preference store's folder; null for a world that keeps nothing on disk.
    /// </summary>
    public string? DataFolder { get; }

    /// <summary>
    /// Asks the host to give memory back that the game has let go of (a scene just left, say); call where a
    /// pause of a few milliseconds goes unseen, such as a loading screen. Does nothing without a host.
    /// </summary>
    public void ReleaseUnusedMemory() => releaseUnusedMemory?.Invoke();

    /// <summary>When true an exception from a callback or routine is rethrown after it is logged (tests).</summary>
    public bool RethrowExceptions { get; set; }

    public bool IsShutDown { get; private set; }

    /// <summary>
    /// Pauses the game from the next frame on, until set back. A paused frame still samples input and counts
    /// as a frame, but game time stands still: no pending scene load, physics step or timed routine runs,
    /// and only components marked <see cref="Component.RunsWhilePaused"/> get their callbacks (the pause
    /// menu). Components created or switched on meanwhile start on the first frame that runs again. A
    /// frame is paused or not as a whole, so an unpaused game sees exactly the frames it would have seen.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Raised by <see cref="RequestPause"/>; the game decides whether pausing makes sense now.</summary>
    public event Action? PauseRequested;

    /// <summary>Raised after an exception from a callback or routine has been logged, with where it happened.</summary>
    public event Action<Exception, string>? CallbackFailed;

    /// <summary>
    /// Raised once when the program shuts the engine down (the window closed), before the store's last save:
    /// the scene stays as it was, so what only its objects' destruction would have written is written here.
    /// </summary>
    public event Action? ShuttingDown;

    /// <summary>Timed routines running now.</summary>
    public int RunningRoutineCount => Routines.RunningCount;

    /// <summary>
    /// Objects copied from templates since the engine started. Pools grow by copying, so a frame in which this
    /// stays the same is one whose allocations cannot be blamed on a pool growing.
    /// </summary>
    public long InstantiatedCount { get; private set; }

    /// <summary>The first enabled camera tagged "MainCamera" in the loaded scenes, or else the first camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            var found = FindMainCamera(Scenes.ActiveScene, ref first) ?? FindMainCamera(Scenes.PersistentScene, ref first);
            return found ?? first;
        }
    }

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>The UI's pointer routing, made when the first canvas is enabled.</summary>
    internal EventSystem? UiEvents { get; set; }

    /// <summary>Creates an object in the scene being built, else in the active scene, or under a parent.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => Scenes.TargetScene.CreateObject(name, parent);

    /// <summary>
    /// Copies a template (or any object) with its children and components; the copy's creation and enabled
    /// callbacks run at once when it is active.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var scene = parent?.SceneObject.Scene ?? Scenes.TargetScene;
        var copy = Instantiator.Copy(this, template, scene, parent);
        if (parent is null)
        {
            scene.AddRoot(copy);
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalRotation = rotation;
        }
        else
        {
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }

        InstantiatedCount++;
        Lifecycle.RefreshActive(copy);
        return copy;
    }

    public SceneObject Instantiate(SceneObject template) => Instantiate(template, template.Transform.LocalPosition, template.Transform.LocalRotation);

    /// <summary>Copies the object of a template component and returns the copy's counterpart of that component.</summary>
    public T Instantiate<T>(T templateComponent, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(templateComponent);
        var source = templateComponent.SceneObject;
        var index = IndexOf(source, templateComponent);
        var copy = Instantiate(source, position, rotation, parent);
        return (T)copy.Components[index];
    }

    /// <summary>Destroys an object with its children at once.</summary>
    public void Destroy(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Lifecycle.Destroy(target);
    }

    public void Destroy(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        Lifecycle.DestroyComponent(component);
    }

    /// <summary>The first component of the type on an active object of the loaded scenes.</summary>
    public T? FindObjectOfType<T>()
        where T : class =>
        FindIn<T>(Scenes.ActiveScene) ?? FindIn<T>(Scenes.PersistentScene);

    /// <summary>Fills the list with every component of the type on active objects of the loaded scenes.</summary>
    public void FindObjectsOfType<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectIn(Scenes.ActiveScene, results);
        CollectIn(Scenes.PersistentScene, results);
    }

    /// <summary>Asks the game to pause, for instance because the window lost the focus.</summary>
    public void RequestPause()
    {
        // While a replay plays, only the pauses it recorded happen, at the steps they happened.
        if (Tape.NotePauseRequest())
        {
            PauseRequested?.Invoke();
        }
    }

    /// <summary>Runs phases 1 to 6 of one frame (see the class summary).</summary>
    public void Tick(float deltaTime)
    {
        if (IsShutDown)
        {
            return;
        }

        Tape.BeginStep(this, ref deltaTime);
        var paused = Paused;
        Clock.Advance(deltaTime, paused);
        Audio.BeginFrame(Clock.FrameCount, Clock.TimeAsDouble);
        if (paused)
        {
            LatchInput();
            DispatchPointer(pausedFrame: true);
            Lifecycle.RunStarts(pausedFrame: true);
            Lifecycle.RunUpdates(pausedFrame: true);
            Lifecycle.RunLateUpdates(pausedFrame: true);
            return;
        }

        Scenes.ProcessPending();
        LatchInput();
        DispatchPointer(pausedFrame: false);
        StepPhysics();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.ResumeFrameWaits();
        Lifecycle.RunLateUpdates();
    }

    /// <summary>Phase 8: after the host has drawn the frame.</summary>
    public void EndFrame()
    {
        if (!IsShutDown && !Clock.IsPaused)
        {
            Routines.ResumeEndOfFrame();
        }
    }

    /// <summary>Saves the store, waits until it is on the disk, and ends the world; later frames do nothing.</summary>
    public void Shutdown()
    {
        if (IsShutDown)
        {
            return;
        }

        try
        {
            ShuttingDown?.Invoke();
        }
        catch (Exception e)
        {
            // The exit goes on: the store's save below matters more than what a handler failed to write.
            Log.Error($"shutting down: {e.GetType().Name}: {e.Message}");
        }

        // An exit waits for the last save: with the writer thread, the save above is only a snapshot.
        Store.Save();
        Store.Flush();
        Audio.StopAll();
        Capture.WaitForPendingWrites();
        IsShutDown = true;
    }

    public void Dispose() => Shutdown();

    internal void ReportException(Exception ex, string where)
    {
        Log.Error($"{where}: {ex.GetType().Name}: {ex.Message}");
        CallbackFailed?.Invoke(ex, where);
        if (RethrowExceptions)
        {
            throw new EngineCallbackException(where, ex);
        }
    }

    internal void RaisePauseRequested() => PauseRequested?.Invoke();

    /// <summary>Phase 1: the input of this step becomes what every reader sees for the whole frame.</summary>
    private void LatchInput()
    {
        Tape.BeforeLatch(Input);
        Input.Latch();
    }

    /// <summary>Phase 2: the UI's pointer events, for the canvases that run this frame.</summary>
    private void DispatchPointer(bool pausedFrame) => UiEvents?.Process(pausedFrame);

    /// <summary>Phase 3: the physics steps owed for this frame's time.</summary>
    private void StepPhysics()
    {
        physicsAccumulator += Clock.DeltaTime;
        var steps = 0;
        var fixedStep = Clock.FixedDeltaTime;
        while (physicsAccumulator + 1e-6f >= fixedStep && steps < MaxPhysicsStepsPerFrame)
        {
            physicsAccumulator -= fixedStep;
            steps++;
            Physics.Step(fixedStep);
            Routines.ResumePhysicsWaits(Physics.StepCount);
        }

        if (steps == MaxPhysicsStepsPerFrame)
        {
            physicsAccumulator = 0f;
        }
    }

    private static int IndexOf(SceneObject o, Component c)
    {
        for (var i = 0; i < o.Components.Count; i++)
        {
            if (o.Components[i] == c)
            {
                return i;
            }
        }

        throw new ArgumentException($"{c.GetType().Name} is not on '{o.Name}'.", nameof(c));
    }

    private static T? FindIn<T>(Scene scene)
        where T : class
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].ActiveInHierarchy)
            {
                var found = roots[i].GetComponentInChildren<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static void CollectIn<T>(Scene scene, List<T> results)
        where T : class
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].CollectInChildren(results, includeInactive: false);
        }
    }

    private static Camera? FindMainCamera(Scene scene, ref Camera? first)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindCameraIn(roots[i], ref first);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static Camera? FindCameraIn(SceneObject o, ref Camera? first)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        var cam = o.GetComponent<Camera>();
        if (cam is { Enabled: true })
        {
            if (o.CompareTag(Camera.MainCameraTag))
            {
                return cam;
            }

            first ??= cam;
        }

        var children = o.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindCameraIn(children[i].SceneObject, ref first);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}

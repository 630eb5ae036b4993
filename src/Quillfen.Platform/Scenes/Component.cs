using System.Diagnostics.CodeAnalysis;

namespace Quillfen.Platform;

/// <summary>
/// A piece of behaviour or data attached to a scene object. The engine calls the hooks below in a fixed
/// order each frame (see <see cref="Engine"/>); every hook is optional. Every component type keeps its
/// fields and methods in trimmed builds: copying templates and finding the hooks read them.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)]
public abstract class Component
{
    private SceneObject? sceneObject;
    private bool enabled = true;

    public SceneObject SceneObject =>
        sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public Engine Engine => SceneObject.Engine;

    /// <summary>A disabled component gets no per-frame callbacks; switching it raises the enabled/disabled hooks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            sceneObject?.Engine.Lifecycle.OnEnabledChanged(this);
        }
    }

    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Keeps this component's first-frame, every-frame and after-all callbacks running while the engine is
    /// paused (<see cref="Engine.Paused"/>): the pause menu and the canvas and buttons it is made of.
    /// </summary>
    public bool RunsWhilePaused { get; set; }

    /// <summary>Attached, created, enabled, its object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && IsAwake && !IsDestroyed && sceneObject!.ActiveInHierarchy;

    /// <summary>Not destroyed and its engine still running; a static instance from an ended engine is not alive.</summary>
    public bool IsAlive => !IsDestroyed && sceneObject is not null && !sceneObject.Engine.IsShutDown;

    internal SceneObject? SceneObjectOrNull => sceneObject;

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    /// <summary>Whether the enabled hook has run without a matching disabled hook.</summary>
    internal bool IsEnabledNotified { get; set; }

    internal bool QueuedForStart { get; set; }

    internal int RunningRoutines { get; set; }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    public override string ToString() => sceneObject is null ? GetType().Name : $"{sceneObject.Name} ({GetType().Name})";

    internal void Attach(SceneObject owner) => sceneObject = owner;

    internal void MarkDestroyed() => IsDestroyed = true;

    internal Component CloneDetached()
    {
        var copy = (Component)MemberwiseClone();
        copy.sceneObject = null;
        copy.IsDestroyed = false;
        copy.IsAwake = false;
        copy.IsStarted = false;
        copy.IsEnabledNotified = false;
        copy.QueuedForStart = false;
        copy.RunningRoutines = 0;
        copy.ResetAfterClone();
        return copy;
    }

    /// <summary>Clears engine-owned state that must not be shared between a template and its copy.</summary>
    private protected virtual void ResetAfterClone()
    {
    }

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void InvokeOnTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void InvokeOnCloned(Component source, CloneMap map) => OnCloned(source, map);

    /// <summary>When the object is first active in a live scene (at creation, or at the scene's activation), before any frame.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Each time the component becomes enabled on an active object; right after Awake the first time.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Once, in the first frame in which the component is active and enabled, before its first Update.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Every frame while active and enabled, after physics and before routines resume.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Every frame after all Updates and routines (camera follow).</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>When another collider begins to overlap one of this object's colliders and one of the two is a trigger.</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Each time the component stops being active and enabled (also before destruction).</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>When the component or its object is destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>
    /// After instantiation has copied this component's fields from <paramref name="source"/>: deep-copy any
    /// per-instance state that a plain field copy would share (buffers, own material instances).
    /// </summary>
    protected virtual void OnCloned(Component source, CloneMap map)
    {
    }
}

/*
 * Lets a test observe and steer a component's life cycle. Each callback appends its name to the
 * caller's list, and those with a hook then call it, so the list shows the order in which the
 * engine ran things across several probes.
 */
using Quillfen.Platform;

namespace Quillfen.Platform.Tests;

/// <summary>A component that records each callback as "name.Callback".</summary>
internal sealed class Probe(string name, List<string> calls) : Behaviour
{
    // A delegate, not the list itself: copies made by instantiation get their own lists but keep delegates.
    private readonly Action<string> record = calls.Add;

    /// <summary>
    /// Hooks receive the probe they run on, so a hook carried over to an instantiated copy can act
    /// on that copy instead of one captured by the test.
    /// </summary>
    public Action<Probe>? OnAwake { get; init; }

    public Action<Probe>? OnStart { get; init; }

    public Action<Probe>? OnUpdate { get; init; }

    public Action<Probe, Collider>? OnTrigger { get; init; }

    public bool IsAwakeForTest => IsAwake;

    protected override void Awake()
    {
        // Recorded before the hook runs, so whatever the hook sets off appears after this entry.
        record(name + ".Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => record(name + ".OnEnable");

    protected override void Start()
    {
        record(name + ".Start");
        OnStart?.Invoke(this);
    }

    protected override void Update()
    {
        record(name + ".Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => record(name + ".LateUpdate");

    protected override void OnDisable() => record(name + ".OnDisable");

    protected override void OnDestroy() => record(name + ".OnDestroy");

    protected override void OnTriggerEnter(Collider other)
    {
        record(name + ".Trigger:" + other.SceneObject.Name);
        OnTrigger?.Invoke(this, other);
    }
}

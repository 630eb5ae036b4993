/*
 * Lets a test see whether Awake and Start have run on a component, through flags that are never
 * cleared.
 */
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

/// <summary>Records which callbacks it received.</summary>
internal sealed class LifecycleProbe : Component
{
    public bool Awoke { get; private set; }

    public bool Started { get; private set; }

    protected override void Awake() => Awoke = true;

    protected override void Start() => Started = true;
}

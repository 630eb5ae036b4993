using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Physics;

/// <summary>
/// A world stepped one physics step per frame (frames of 0.02 s), with boxes that record their trigger
/// entries as "self&lt;other" into <see cref="Calls"/>.
/// </summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture()
    {
        Runner = new HeadlessRunner(frameTime: 0.02f);
        Runner.Register("S", _ => { });
        Runner.Load("S");
    }

    public HeadlessRunner Runner { get; }

    public PhysicsWorld Physics => Runner.Engine.Physics;

    public List<string> Calls { get; } = [];

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0, string tag = "Untagged", Action<Collider>? onEnter = null)
    {
        var o = Runner.Engine.CreateObject(name);
        o.Layer = layer;
        o.Tag = tag;
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        o.AddComponent(new Recorder(Calls, onEnter));
        return box;
    }

    public BoxCollider Box(string name, float z, bool trigger = false, Action<Collider>? onEnter = null) =>
        Box(name, new Vector3(0f, 0f, z), Vector3.One, trigger, onEnter: onEnter);

    /// <summary>Runs one frame, which runs exactly one physics step, and returns the entries it raised.</summary>
    public string[] Step()
    {
        Calls.Clear();
        var steps = Physics.StepCount;
        Runner.Step();
        Assert.Equal(steps + 1, Physics.StepCount);
        return [.. Calls];
    }

    public void Dispose() => Runner.Dispose();

    private sealed class Recorder(List<string> calls, Action<Collider>? onEnter) : Component
    {
        protected override void OnTriggerEnter(Collider other)
        {
            calls.Add($"{SceneObject.Name}<{other.SceneObject.Name}");
            onEnter?.Invoke(other);
        }
    }
}

using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Colliders and bodies of the loaded scenes. Each fixed step integrates the bodies, then raises a trigger
/// entry on both sides of every pair of colliders that began to overlap (at least one a trigger), in the
/// order the colliders were switched on. Boxes that only touch do not overlap.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Engine engine;
    private readonly List<Collider> colliders = [];
    private readonly List<RigidBody> bodies = [];
    private readonly List<(Collider A, Collider B)> entries = [];
    private HashSet<long> overlapping = [];
    private HashSet<long> current = [];
    private Bounds[] boundsBuffer = new Bounds[64];
    private long nextOrder;

    internal PhysicsWorld(Engine engine) => this.engine = engine;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Fixed steps run so far.</summary>
    public long StepCount { get; private set; }

    public int ColliderCount => colliders.Count;

    /// <summary>
    /// Fills <paramref name="results"/> with the enabled colliders on active objects of the mask's layers that
    /// overlap the box (triggers included), in registration order, and returns how many it found. Zero or
    /// negative extents find nothing; a full buffer stops the search.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, LayerMask mask, Collider[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(halfExtents.X > 0f && halfExtents.Y > 0f && halfExtents.Z > 0f))
        {
            return 0;
        }

        var box = new Bounds(center, halfExtents * 2f);
        var found = 0;
        for (var i = 0; i < colliders.Count && found < results.Length; i++)
        {
            var c = colliders[i];
            if (mask.Contains(c.SceneObject.Layer) && c.IsActiveAndEnabled && c.WorldBounds.Intersects(box))
            {
                results[found++] = c;
            }
        }

        return found;
    }

    internal void Register(Collider collider)
    {
        if (collider.Order >= 0 && colliders.Contains(collider))
        {
            return;
        }

        collider.Order = nextOrder++;
        colliders.Add(collider);
    }

    internal void Unregister(Collider collider) => colliders.Remove(collider);

    internal void Register(RigidBody body)
    {
        if (!bodies.Contains(body))
        {
            bodies.Add(body);
        }
    }

    internal void Unregister(RigidBody body) => bodies.Remove(body);

    internal void Step(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].Integrate(dt, Gravity);
        }

        DetectTriggerEntries();
        StepCount++;
        for (var i = 0; i < entries.Count; i++)
        {
            var (a, b) = entries[i];
            engine.Lifecycle.RaiseTriggerEnter(a.SceneObject, b);
            engine.Lifecycle.RaiseTriggerEnter(b.SceneObject, a);
        }

        entries.Clear();
    }

    private void DetectTriggerEntries()
    {
        var n = colliders.Count;
        if (boundsBuffer.Length < n)
        {
            boundsBuffer = new Bounds[Math.Max(n, boundsBuffer.Length * 2)];
        }

        for (var i = 0; i < n; i++)
        {
            boundsBuffer[i] = colliders[i].WorldBounds;
        }

        current.Clear();
        for (var i = 0; i < n; i++)
        {
            var a = colliders[i];
            for (var j = i + 1; j < n; j++)
            {
                var b = colliders[j];
                if ((!a.IsTrigger && !b.IsTrigger) || a.SceneObject == b.SceneObject || !boundsBuffer[i].Intersects(boundsBuffer[j]))
                {
                    continue;
                }

                var key = PairKey(a, b);
                current.Add(key);
                if (!overlapping.Contains(key))
                {
                    entries.Add(a.Order < b.Order ? (a, b) : (b, a));
                }
            }
        }

        (overlapping, current) = (current, overlapping);
    }

    private static long PairKey(Collider a, Collider b)
    {
        var lo = Math.Min(a.Order, b.Order);
        var hi = Math.Max(a.Order, b.Order);
        return (lo << 32) | (hi & 0xFFFFFFFF);
    }
}

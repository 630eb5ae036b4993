using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Colliders and bodies of the loaded scenes. Each fixed step integrates the bodies, then raises a trigger
/// entry on both sides of every pair of colliders that began to overlap (at least one a trigger). Entries come
/// in the order the colliders were switched on: pairs sorted by their earlier collider, then by their later
/// one, the earlier collider's object called first. All pairs of a step are found before any callback runs,
/// so a callback that switches the other side off does not take that side's own entry away. Boxes that only
/// touch do not overlap.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Engine engine;
    private readonly List<Collider> colliders = [];
    private readonly List<RigidBody> bodies = [];
    // Sized beyond a busy level's overlaps at once, so play does not grow them (they swap each step, so
    // each would otherwise grow on a step of its own).
    private readonly List<TriggerPair> entries = new(32);
    private HashSet<long> overlapping = new(64);
    private HashSet<long> current = new(64);

    // Sweep along z, the run's axis: the world is long and narrow, so few boxes share a stretch of z.
    private Proxy[] proxies = new Proxy[64];
    private float[] sweepKeys = new float[64];
    private int[] sweepOrder = new int[64];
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
        return OverlapBox(center, halfExtents, mask, results.AsSpan());
    }

    /// <inheritdoc cref="OverlapBox(Vector3, Vector3, LayerMask, Collider[])"/>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, LayerMask mask, Span<Collider> results)
    {
        if (!IsQueryBox(halfExtents))
        {
            return 0;
        }

        var min = center - halfExtents;
        var max = center + halfExtents;
        var found = 0;
        for (var i = 0; i < colliders.Count && found < results.Length; i++)
        {
            var c = colliders[i];
            if (Hits(c, min, max, mask))
            {
                results[found++] = c;
            }
        }

        return found;
    }

    /// <summary>Clears the list and fills it as the array overload does, without a size limit.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, LayerMask mask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!IsQueryBox(halfExtents))
        {
            return 0;
        }

        var min = center - halfExtents;
        var max = center + halfExtents;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (Hits(c, min, max, mask))
            {
                results.Add(c);
            }
        }

        return results.Count;
    }

    internal void Register(Collider collider)
    {
        if (collider.Order >= 0 && colliders.Contains(collider))
        {
            return;
        }

        // A new order on every switch-on: a collider switched off and on again is a new partner for every
        // pair, so it enters again what it still overlaps.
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
        RaiseTriggerEntries();
    }

    /// <summary>Finds the pairs that began to overlap since the last step (run by <see cref="Step"/>).</summary>
    internal void DetectTriggerEntries()
    {
        var n = 0;
        EnsureCapacity(colliders.Count);
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.HasShape)
            {
                continue;
            }

            var b = c.WorldBounds;
            proxies[n] = new Proxy(c, b.Min, b.Max, c.IsTrigger);
            sweepKeys[n] = b.Min.Z;
            sweepOrder[n] = n;
            n++;
        }

        sweepKeys.AsSpan(0, n).Sort(sweepOrder.AsSpan(0, n));

        current.Clear();
        for (var k = 0; k < n; k++)
        {
            ref readonly var a = ref proxies[sweepOrder[k]];
            for (var m = k + 1; m < n && sweepKeys[m] < a.Max.Z; m++)
            {
                ref readonly var b = ref proxies[sweepOrder[m]];
                if ((!a.IsTrigger && !b.IsTrigger)
                    || !(a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y && a.Min.Z < b.Max.Z)
                    || a.Collider.SceneObject == b.Collider.SceneObject)
                {
                    continue;
                }

                var first = a.Collider.Order < b.Collider.Order ? a.Collider : b.Collider;
                var second = first == a.Collider ? b.Collider : a.Collider;
                var key = PairKey(first.Order, second.Order);
                current.Add(key);
                if (!overlapping.Contains(key))
                {
                    entries.Add(new TriggerPair(first, second));
                }
            }
        }

        (overlapping, current) = (current, overlapping);
        entries.Sort(TriggerPair.ByRegistration);
    }

    private void RaiseTriggerEntries()
    {
        // Callbacks may switch colliders on and off; that only changes the next step's picture.
        for (var i = 0; i < entries.Count; i++)
        {
            var (a, b) = entries[i];
            engine.Lifecycle.RaiseTriggerEnter(a.SceneObject, b);
            engine.Lifecycle.RaiseTriggerEnter(b.SceneObject, a);
        }

        entries.Clear();
    }

    private void EnsureCapacity(int n)
    {
        if (proxies.Length >= n)
        {
            return;
        }

        var size = Math.Max(n, proxies.Length * 2);
        proxies = new Proxy[size];
        sweepKeys = new float[size];
        sweepOrder = new int[size];
    }

    // NaN in the centre or the extents fails every comparison, so such a box finds nothing as well.
    private static bool IsQueryBox(Vector3 halfExtents) => halfExtents.X > 0f && halfExtents.Y > 0f && halfExtents.Z > 0f;

    // The layer test first: most colliders of a query are on other layers.
    private static bool Hits(Collider c, Vector3 min, Vector3 max, LayerMask mask)
    {
        if (!mask.Contains(c.SceneObject.Layer) || !c.HasShape)
        {
            return false;
        }

        var b = c.WorldBounds;
        var bMin = b.Min;
        var bMax = b.Max;
        return min.X < bMax.X && bMin.X < max.X && min.Y < bMax.Y && bMin.Y < max.Y && min.Z < bMax.Z && bMin.Z < max.Z
            && c.IsActiveAndEnabled;
    }

    private static long PairKey(long lo, long hi) => (lo << 32) | (hi & 0xFFFFFFFF);

    private readonly record struct Proxy(Collider Collider, Vector3 Min, Vector3 Max, bool IsTrigger);
}

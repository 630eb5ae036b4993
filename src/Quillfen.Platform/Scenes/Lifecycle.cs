/*
 * Carries components through waking, enabling, starting, per-frame updates and destruction, and
 * passes exceptions from their callbacks to the engine. Components enter through OnComponentAdded
 * or RefreshActive, which wake them once, register them for the per-frame hooks they override and
 * queue them for Start. Run skips anything not yet started, so RunStarts has to come before the
 * update passes for a new component to update in the same frame. State flags on each component
 * (awake, enabled-notified, queued, started, destroyed) keep callbacks paired when calls nest.
 * Destroyed components stay in the update lists until RunLateUpdates clears them.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Quillfen.Platform;

/// <summary>
/// Keeps the engine's components in creation order and runs their callbacks. Lists are only appended to
/// while they are walked (new entries wait for the next frame) and compacted afterwards, so objects can be
/// created, switched and destroyed from inside any callback.
/// </summary>
internal sealed class Lifecycle(Engine engine)
{
    /// <summary>
    /// Static, so instances share it; HooksOf takes the lock around both the lookup and the write.
    /// </summary>
    private static readonly Dictionary<Type, (bool Update, bool LateUpdate)> HookCache = [];

    /// <summary>
    /// A component's QueuedForStart flag is true while it waits here, which stops a second entry
    /// when it is disabled and enabled again before its Start.
    /// </summary>
    private readonly List<Component> startQueue = [];
    private readonly List<Component> updateList = [];
    private readonly List<Component> lateUpdateList = [];
    private int destroyedSinceCompaction;

    /// <summary>
    /// Includes disabled components and destroyed ones not yet compacted away.
    /// </summary>
    public int UpdateCount => updateList.Count;

    public void OnComponentAdded(Component c)
    {
        // On an inactive object nothing happens yet; RefreshActive wakes the component when the
        // object comes into play.
        if (c.SceneObject.ActiveInHierarchy)
        {
            Wake(c);
            // Awake may have destroyed the component or switched its object off, so both are
            // checked again.
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                NotifyEnabled(c);
            }
        }
    }

    public void OnEnabledChanged(Component c)
    {
        // A component not yet awake needs no notice, because NotifyEnabled reads Enabled once it
        // is woken.
        if (!c.IsAwake || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (c.Enabled)
        {
            NotifyEnabled(c);
        }
        else
        {
            NotifyDisabled(c);
        }
    }

    /// <summary>Recomputes whether the object and its children are in play and raises the callbacks that follow.</summary>
    public void RefreshActive(SceneObject o)
    {
        var now = o.ActiveSelf && !o.IsDestroyed && ParentInPlay(o);
        // Children depend on this flag, so an unchanged value ends the walk for the whole subtree.
        if (now == o.ActiveInHierarchy)
        {
            return;
        }

        // Set before any callback, so nested calls and the children's ParentInPlay see the new
        // state.
        o.SetActiveInHierarchy(now);
        var comps = o.Components;
        if (now)
        {
            // Count is read again each turn. A component added by a callback was already woken by
            // OnComponentAdded, and its flags make the second visit do nothing.
            for (var i = 0; i < comps.Count && o.ActiveInHierarchy; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed)
                {
                    continue;
                }

                Wake(c);
                if (!c.IsDestroyed && o.ActiveInHierarchy)
                {
                    NotifyEnabled(c);
                }
            }
        }
        else
        {
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                engine.Routines.StopAll(c);
                NotifyDisabled(c);
            }
        }

        // A callback destroyed the object, and DestroyTree has already dealt with its children.
        if (o.IsDestroyed)
        {
            return;
        }

        var children = o.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshActive(children[i].SceneObject);
        }
    }

    /// <summary>Destroys the object and everything below it at once: disabled, then destroyed callbacks.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        var parent = o.Transform.Parent;
        var scene = o.Scene;
        // Only the top object is unlinked, and only after the callbacks; links inside the
        // destroyed tree stay as they are.
        DestroyTree(o);
        if (parent is not null)
        {
            parent.ChildList.Remove(o.Transform);
        }
        else
        {
            scene.RemoveRoot(o);
        }
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        engine.Routines.StopAll(c);
        NotifyDisabled(c);
        // A component that never came into play gets no OnDestroy, matching the Awake it never
        // had.
        if (c.IsAwake)
        {
            Call(c, Hook.OnDestroy);
        }

        c.MarkDestroyed();
        c.SceneObject.RemoveComponent(c);
        destroyedSinceCompaction++;
    }

    public void RunStarts(bool pausedFrame = false)
    {
        // Entries appended while this runs (objects switched on inside a Start) are started in the same pass.
        // A paused frame starts only what runs while paused and keeps the rest queued, in order.
        var kept = 0;
        for (var i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            if (pausedFrame && !c.RunsWhilePaused)
            {
                // Kept entries slide to the front. With A, B, C queued and only B running while
                // paused, A and C move to slots 0 and 1, and the last slot is cut.
                startQueue[kept++] = c;
                continue;
            }

            // A component found inactive leaves the queue without starting; its next NotifyEnabled
            // queues it again.
            c.QueuedForStart = false;
            if (!c.IsStarted && c.IsActiveAndEnabled)
            {
                c.IsStarted = true;
                Call(c, Hook.Start);
            }
        }

        startQueue.RemoveRange(kept, startQueue.Count - kept);
    }

    public void RunUpdates(bool pausedFrame = false) => Run(updateList, Hook.Update, pausedFrame);

    public void RunLateUpdates(bool pausedFrame = false)
    {
        Run(lateUpdateList, Hook.LateUpdate, pausedFrame);
        // Compaction waits until both passes are over, since removing entries during Run would
        // shift the indices it walks.
        if (destroyedSinceCompaction > 0)
        {
            RemoveDestroyed(updateList);
            RemoveDestroyed(lateUpdateList);
            destroyedSinceCompaction = 0;
        }
    }

    // By hand rather than with RemoveAll and a lambda, whose delegate is made the first time a component
    // is destroyed in play.
    private static void RemoveDestroyed(List<Component> list)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsDestroyed)
            {
                list[kept++] = c;
            }
        }

        list.RemoveRange(kept, list.Count - kept);
    }

    private static bool ParentInPlay(SceneObject o)
    {
        var parent = o.Transform.Parent;
        // A root needs a live scene and must not be a template root. A child copies its parent's
        // flag, so parents have to be refreshed first.
        return parent is null ? !o.IsTemplateRoot && o.Scene.IsLive : parent.SceneObject.ActiveInHierarchy;
    }

    private static (bool Update, bool LateUpdate) HooksOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        lock (HookCache)
        {
            if (!HookCache.TryGetValue(type, out var hooks))
            {
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
                // GetMethod finds the most derived version, so a declaring type of Component means
                // no override and no list entry. A type overriding only Update gives (true,
                // false). A lookup that finds nothing also counts as true.
                hooks = (
                    type.GetMethod("Update", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component),
                    type.GetMethod("LateUpdate", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component));
                HookCache[type] = hooks;
            }

            return hooks;
        }
    }

    private void Run(List<Component> list, Hook hook, bool pausedFrame)
    {
        // The count is fixed up front, so components woken during the pass lie beyond it.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.IsStarted && c.IsActiveAndEnabled && (!pausedFrame || c.RunsWhilePaused))
            {
                Call(c, hook);
            }
        }
    }

    private void Wake(Component c)
    {
        if (c.IsAwake)
        {
            return;
        }

        // Set before Awake runs, so switching the object off and on inside Awake cannot wake it
        // twice.
        c.IsAwake = true;
        var hooks = HooksOf(c.GetType());
        if (hooks.Update)
        {
            // Disabled components are listed too and filtered in Run, so update order is wake
            // order and enabling later does not change it.
            updateList.Add(c);
        }

        if (hooks.LateUpdate)
        {
            lateUpdateList.Add(c);
        }

        Call(c, Hook.Awake);
    }

    private void NotifyEnabled(Component c)
    {
        if (!c.Enabled || c.IsEnabledNotified || c.IsDestroyed)
        {
            return;
        }

        // Pairs each OnEnable with one OnDisable; NotifyDisabled clears it.
        c.IsEnabledNotified = true;
        if (!c.IsStarted && !c.QueuedForStart)
        {
            c.QueuedForStart = true;
            startQueue.Add(c);
        }

        Call(c, Hook.OnEnable);
    }

    private void NotifyDisabled(Component c)
    {
        if (!c.IsEnabledNotified)
        {
            return;
        }

        c.IsEnabledNotified = false;
        Call(c, Hook.OnDisable);
    }

    private void DestroyTree(SceneObject o)
    {
        // Read before the flag is cleared below, to decide whether OnDisable is due.
        var wasActive = o.ActiveInHierarchy;
        // Marked before any callback, so a nested Destroy or SetActive on this object returns at
        // once and AddComponent throws.
        o.MarkDestroyed();
        o.SetActiveInHierarchy(false);
        var children = o.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            // Children go first, so their OnDestroy runs before that of their parent's components.
            DestroyTree(children[i].SceneObject);
        }

        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            engine.Routines.StopAll(c);
            if (wasActive)
            {
                NotifyDisabled(c);
            }

            if (c.IsAwake)
            {
                Call(c, Hook.OnDestroy);
            }

            c.MarkDestroyed();
            destroyedSinceCompaction++;
        }
    }

    private void Call(Component c, Hook hook)
    {
        // Catching per call lets the walk go on to the next component. Callers set their flags
        // beforehand, so a failed Awake or Start is not retried.
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.InvokeAwake(); break;
                case Hook.OnEnable: c.InvokeOnEnable(); break;
                case Hook.Start: c.InvokeStart(); break;
                case Hook.Update: c.InvokeUpdate(); break;
                case Hook.LateUpdate: c.InvokeLateUpdate(); break;
                case Hook.OnDisable: c.InvokeOnDisable(); break;
                case Hook.OnDestroy: c.InvokeOnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            engine.ReportException(ex, $"{hook} of {c.GetType().Name} on '{c.SceneObjectOrNull?.Name}'");
        }
    }

    /// <summary>Raises a trigger entry on every component of the object, whatever its state now.</summary>
    public void RaiseTriggerEnter(SceneObject target, Collider other)
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Disabled components and inactive objects still receive the entry; only destroyed or
            // never woken components are passed over.
            if (c.IsDestroyed || !c.IsAwake)
            {
                continue;
            }

            try
            {
                c.InvokeOnTriggerEnter(other);
            }
            catch (Exception ex)
            {
                engine.ReportException(ex, $"OnTriggerEnter of {c.GetType().Name} on '{target.Name}'");
            }
        }
    }

    /// <summary>
    /// The names appear in the exception reports made by Call.
    /// </summary>
    private enum Hook
    {
        Awake,
        OnEnable,
        Start,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }
}

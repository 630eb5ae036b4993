namespace Quillfen.Platform;

/// <summary>
/// A node of a scene: name, tag, layer, active flag, transform and components. Objects of a template
/// are never in play; copies made from them are.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private int layer;

    private Scene homeScene;

    internal SceneObject(Engine engine, Scene scene, string name, bool isTemplateRoot)
    {
        Engine = engine;
        homeScene = scene;
        Name = name;
        IsTemplateRoot = isTemplateRoot;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }

    /// <summary>The scene that owns this object (its root's scene).</summary>
    public Scene Scene => Root.homeScene;

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Layer 0 to 31, used by physics queries and trigger filters.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of '{Name}' must be 0 to 31.");
            }

            layer = value;
        }
    }

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, every parent active, not part of a template, and its scene live.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>True for every object of a template tree.</summary>
    public bool IsTemplate => Root.IsTemplateRoot;

    public SceneObject Root
    {
        get
        {
            var t = Transform;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t.SceneObject;
        }
    }

    public IReadOnlyList<Component> Components => components;

    internal bool IsTemplateRoot { get; }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Switches the object on or off; callbacks and routines follow at once.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        Engine.Lifecycle.RefreshActive(this);
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a new component. On a live, active object its creation and enabled callbacks run at once.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'.");
        }

        if (component.SceneObjectOrNull is not null)
        {
            throw new InvalidOperationException($"{typeof(T).Name} already belongs to '{component.SceneObjectOrNull.Name}'.");
        }

        component.Attach(this);
        components.Add(component);
        Engine.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Fills the caller's list with this object's components of the type (cleared first).</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        results.Clear();
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var list = Transform.ChildList;
        for (var i = 0; i < list.Count; i++)
        {
            var found = list[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Fills the caller's list with every component of the type on this object and below it, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>The first component of the type on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal void InitActiveSelf(bool value) => activeSelf = value;

    internal void AddClonedComponent(Component component) => components.Add(component);

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void RemoveComponent(Component component)
    {
        // By reference and by hand: List.Remove makes the type's equality comparer on first use, which
        // allocates in the middle of a frame.
        for (var i = 0; i < components.Count; i++)
        {
            if (ReferenceEquals(components[i], component))
            {
                components.RemoveAt(i);
                return;
            }
        }
    }

    internal void BeforeReparent()
    {
        homeScene = Scene;
        if (Transform.Parent is null)
        {
            homeScene.RemoveRoot(this);
        }
    }

    internal void AfterReparent()
    {
        if (Transform.Parent is null)
        {
            homeScene.AddRoot(this);
        }

        Engine.Lifecycle.RefreshActive(this);
    }

    /// <summary>Moves a root object into another scene (kept across loads, for instance).</summary>
    internal void MoveToScene(Scene scene)
    {
        homeScene.RemoveRoot(this);
        homeScene = scene;
        scene.AddRoot(this);
    }

    /// <summary>Appends the components of the type on this object and below it, depth first, keeping what the list holds.</summary>
    internal void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }

        var list = Transform.ChildList;
        for (var i = 0; i < list.Count; i++)
        {
            list[i].SceneObject.CollectInChildren(results, includeInactive);
        }
    }
}

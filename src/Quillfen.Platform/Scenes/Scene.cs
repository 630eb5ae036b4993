using System.Numerics;

namespace Quillfen.Platform;

/// <summary>A set of root objects built by a scene builder, with its sky and lighting.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public Engine Engine { get; }

    public string Name { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>In play: activated and not yet unloaded. Objects of a scene being built wait for this.</summary>
    public bool IsLive { get; internal set; }

    public bool IsUnloaded { get; internal set; }

    /// <summary>The sky drawn behind everything; none means the plain background colour.</summary>
    public Material? Sky { get; set; }

    public Color BackgroundColor { get; set; } = new(0.55f, 0.75f, 0.95f);

    public Color AmbientColor { get; set; } = new(0.45f, 0.47f, 0.52f);

    /// <summary>Direction the main light shines in (world space).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f));

    public Color LightColor { get; set; } = new(1f, 0.97f, 0.9f);

    /// <summary>Creates an object in this scene, or under a parent (which decides the scene).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(Engine, parent?.SceneObject.Scene ?? this, name, isTemplateRoot: false);
        if (parent is null)
        {
            roots.Add(o);
        }
        else
        {
            parent.ChildList.Add(o.Transform);
            o.Transform.AttachParentSilently(parent);
        }

        Engine.Lifecycle.RefreshActive(o);
        return o;
    }

    /// <summary>Creates the root of a template: a tree kept out of play and copied by instantiation.</summary>
    public SceneObject CreateTemplate(string name)
    {
        var o = new SceneObject(Engine, this, name, isTemplateRoot: true);
        roots.Add(o);
        return o;
    }

    public override string ToString() => Name;

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o))
        {
            roots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal void Activate()
    {
        IsLive = true;
        var snapshot = roots.ToArray();
        foreach (var root in snapshot)
        {
            if (!root.IsDestroyed && root.Scene == this)
            {
                Engine.Lifecycle.RefreshActive(root);
            }
        }
    }

    internal void Unload()
    {
        var snapshot = roots.ToArray();
        foreach (var root in snapshot)
        {
            Engine.Lifecycle.Destroy(root);
        }

        roots.Clear();
        IsLive = false;
        IsUnloaded = true;
    }
}

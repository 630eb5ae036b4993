/*
 * Checks how Instantiate copies a template: which references are redirected into the copy, which
 * stay shared, and which callbacks run. The constructor builds one template, a Rig on the root
 * with two thorn children, and fills the Rig with references inside the tree, one outside it and
 * plain data. Most tests copy that template and compare the copy with it. Tally and OwnTally cover
 * components that hold a list of values, without and with a hook that copies it.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Scenes;

public sealed class InstantiationTests : IDisposable
{
    private readonly HeadlessRunner runner = new();
    private readonly List<string> calls = [];
    /// <summary>
    /// Assigned by the scene builder, which runs during Load, so it is set once the constructor has
    /// finished.
    /// </summary>
    private SceneObject template = null!;
    private readonly Mesh sharedMesh = new("m", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2]);
    private readonly Material sharedMaterial = new("mat", Color.White);
    private readonly object config = new();

    public InstantiationTests()
    {
        runner.Register("S", s =>
        {
            template = s.CreateTemplate("Trap");
            var rig = template.AddComponent(new Rig());
            var thornA = s.CreateObject("thornA", template.Transform);
            var thornB = s.CreateObject("thornB", template.Transform);
            var colliderA = thornA.AddComponent(new BoxCollider());
            var colliderB = thornB.AddComponent(new BoxCollider());
            thornA.AddComponent(new MeshFilter { Mesh = sharedMesh });
            thornA.AddComponent(new MeshRenderer { SharedMaterial = sharedMaterial });
            // A copy of this Probe logs into the same list, which is how the tests see the
            // callbacks of copies. The one on the template must stay silent.
            thornA.AddComponent(new Probe("thorn", calls));
            rig.Self = template;
            rig.Thorn = thornA.Transform;
            // The array and the list below hold the same two colliders, so both kinds of container
            // are checked for redirected elements.
            rig.Colliders = [colliderA, colliderB];
            rig.ColliderList = [colliderA, colliderB];
            // A root of its own beside the template, not a child, so a copy has no counterpart to
            // redirect this reference to.
            rig.Outside = s.CreateObject("outside");
            rig.Config = config;
            rig.Numbers = [1, 2, 3];
        });
        runner.Load("S");
    }

    public void Dispose() => runner.Dispose();

    [Fact]
    public void Templates_are_never_in_play()
    {
        runner.Step(2);
        Assert.False(template.ActiveInHierarchy);
        Assert.Empty(calls);
    }

    [Fact]
    public void Copy_remaps_references_inside_the_tree_and_shares_the_rest()
    {
        var copy = runner.Engine.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var rig = copy.GetComponent<Rig>()!;
        var original = template.GetComponent<Rig>()!;

        Assert.Same(copy, rig.Self);
        // Children keep their order in a copy, so index 0 is the counterpart of thornA.
        Assert.Same(copy.Transform.GetChild(0), rig.Thorn);
        // Climbs from each collider to its thorn and on to the parent. A reference left on the
        // template's collider would end at the template instead.
        Assert.All(rig.Colliders!, c => Assert.Same(copy, c.SceneObject.Transform.Parent!.SceneObject));
        // Collections compare element by element here, so both must hold the same redirected
        // colliders in the same order.
        Assert.Equal(rig.Colliders, rig.ColliderList);
        Assert.NotSame(original.Colliders, rig.Colliders);
        Assert.NotSame(original.Numbers, rig.Numbers);
        Assert.Same(original.Outside, rig.Outside);
        Assert.Same(config, rig.Config);

        var renderer = copy.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Same(sharedMaterial, renderer.SharedMaterial);
        // The mesh was set on the MeshFilter beside the renderer, so this also shows that the
        // copied renderer finds it there.
        Assert.Same(sharedMesh, renderer.Mesh);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
    }

    [Fact]
    public void Copy_runs_creation_and_enabled_callbacks_at_once()
    {
        runner.Engine.Instantiate(template);
        Assert.Equal(["thorn.Awake", "thorn.OnEnable"], calls);
        runner.Step();
        Assert.Equal(["thorn.Awake", "thorn.OnEnable", "thorn.Start", "thorn.Update", "thorn.LateUpdate"], calls);
    }

    [Fact]
    public void Changing_a_copy_leaves_the_template_alone()
    {
        var copy = runner.Engine.Instantiate(template);
        var rig = copy.GetComponent<Rig>()!;
        rig.Numbers![0] = 99;
        // Material gives the renderer an instance of its own to change. Setting the colour through
        // SharedMaterial would reach the template too.
        copy.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.Material.Color = Color.Black;
        Assert.Equal(1, template.GetComponent<Rig>()!.Numbers![0]);
        Assert.Equal(Color.White, sharedMaterial.Color);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_copys_counterpart()
    {
        var rig = template.GetComponent<Rig>()!;
        var copy = runner.Engine.Instantiate(rig, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(rig, copy);
        // Being a different object is not enough: the returned Rig must also be the one attached
        // to its new object.
        Assert.Same(copy, copy.SceneObject.GetComponent<Rig>());
    }

    [Fact]
    public void A_list_of_values_is_the_components_to_copy_and_is_never_left_shared()
    {
        var shared = runner.Engine.Scenes.ActiveScene.CreateTemplate("Counter");
        shared.AddComponent(new Tally());
        // Tally has no OnCloned override to deal with its list, so Instantiate throws and names
        // the type and the field.
        var error = Assert.Throws<InvalidOperationException>(() => runner.Engine.Instantiate(shared));
        Assert.Contains("Tally.counts", error.Message, StringComparison.Ordinal);

        var own = runner.Engine.Scenes.ActiveScene.CreateTemplate("OwnCounter");
        own.AddComponent(new OwnTally()).Counts.Add(4);
        var copy = runner.Engine.Instantiate(own).GetComponent<OwnTally>()!;
        // With a shared list both sides would read 4, 5; the template must still hold only 4.
        copy.Counts.Add(5);
        Assert.Equal([4, 5], copy.Counts);
        Assert.Equal([4], own.GetComponent<OwnTally>()!.Counts);
    }

    private sealed class Tally : Behaviour
    {
        private readonly List<int> counts = [];

        public IReadOnlyList<int> Counts => counts;
    }

    private sealed class OwnTally : Behaviour
    {
        public List<int> Counts { get; private set; } = [];

        /// <summary>
        /// The spread fills a new list with the source's values. Assigning the source's list itself
        /// would leave both components adding to the same one.
        /// </summary>
        protected override void OnCloned(Component source, CloneMap map) => Counts = [.. ((OwnTally)source).Counts];
    }

    /// <summary>
    /// The properties stand for the different kinds of reference a copy has to handle, both single
    /// and in containers, plus an array of plain values that must be duplicated.
    /// </summary>
    private sealed class Rig : Behaviour
    {
        public SceneObject? Self { get; set; }

        public Transform? Thorn { get; set; }

        public BoxCollider[]? Colliders { get; set; }

        public List<BoxCollider>? ColliderList { get; set; }

        public SceneObject? Outside { get; set; }

        public object? Config { get; set; }

        public int[]? Numbers { get; set; }
    }
}

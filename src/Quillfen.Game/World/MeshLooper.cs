/*
 * Swaps a filter's mesh on a timer. OnEnable starts a LoopRoutine only if Configure has already
 * supplied a filter and at least one mesh; Configure itself starts nothing. The routine reads its
 * owner's fields afresh at each step, so a later Configure changes a running loop.
 */
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Animates an object by showing a list of meshes in turn, <c>delay</c> seconds each. With an empty list
/// there is nothing to show, so the filter keeps the mesh it has and no routine runs.
/// </summary>
public sealed class MeshLooper : Behaviour
{
    private float delay = 0.2f;
    private MeshFilter? meshFilter;
    private Mesh[] meshs = [];

    private LoopRoutine? loopRoutine;

    public float Delay => delay;

    public MeshFilter? MeshFilter => meshFilter;

    public IReadOnlyList<Mesh> Meshs => meshs;

    internal void Configure(MeshFilter meshFilter, Mesh[] meshs, float delay = 0.2f)
    {
        this.meshFilter = meshFilter;
        this.meshs = meshs;
        this.delay = delay;
    }

    protected override void OnEnable()
    {
        if (meshs.Length == 0 || meshFilter is null)
        {
            return;
        }

        // One routine body serves repeated enables; a body still in use is replaced, not
        // restarted.
        if (loopRoutine is null || loopRoutine.IsInUse)
        {
            loopRoutine = new LoopRoutine(this);
        }

        RunRoutine(loopRoutine.Start());
    }

    protected override void OnDisable()
    {
        // Switching off this component alone skips the release.
        if (!SceneObject.ActiveInHierarchy)
        {
            loopRoutine?.Release();
        }
    }

    private sealed class LoopRoutine(MeshLooper owner) : ReusableRoutine
    {
        private int i;

        public LoopRoutine Start()
        {
            Begin();
            return this;
        }

        protected override bool Step()
        {
            // The first step only waits, so the filter's existing mesh stays for one delay before
            // meshs[0].
            if (State == 0)
            {
                State = 1;
                i = 0;
                return WaitFor(Wait.Seconds(owner.delay));
            }

            var meshs = owner.meshs;
            if (meshs.Length == 0 || owner.meshFilter is null)
            {
                return false;
            }

            // Configure may have swapped in a shorter array since the last step: i = 3 with two
            // meshes restarts at 0.
            if (i >= meshs.Length)
            {
                i = 0;
            }

            owner.meshFilter.Mesh = meshs[i];
            i++;
            if (i == meshs.Length)
            {
                i = 0;
            }

            return WaitFor(Wait.Seconds(owner.delay));
        }
    }
}

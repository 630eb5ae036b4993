/*
 * Drives a trap's thorns through an endless cycle for as long as its object is active. OnEnable
 * starts a ThornCycle, whose Step runs once per resume and picks up at State; the cycle reads the
 * thorns and clock through its owner and switches the colliders through DisableColliders.
 * Configure must supply the transform before the cycle's second step, or that run ends. OnDisable
 * frees the cycle for reuse once the object is inactive.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Moves the thorns of a moving thorn trap out and back for ever: rest 1 s, out in 0.5 s, stay 1 s, back in
/// 0.5 s. The thorns' colliders are on from the start of the way out until a quarter second into the way back.
/// </summary>
public sealed class ThornMover : Behaviour
{
    public const float WaitTime = 1f;
    public const float MoveTime = 0.5f;
    public const float SwitchOffTime = 0.25f;

    private Transform? thornTrans;
    private MeshCollider[] meshColliders = [];

    private ThornCycle? cycle;

    public Transform? ThornTrans => thornTrans;

    public IReadOnlyList<MeshCollider> MeshColliders => meshColliders;

    internal void Configure(Transform thornTrans, MeshCollider[] meshColliders)
    {
        this.thornTrans = thornTrans;
        this.meshColliders = meshColliders;
    }

    /// <summary>Sets every thorn collider's enabled flag to the argument: true switches them on.</summary>
    public void DisableColliders(bool disable)
    {
        for (var i = 0; i < meshColliders.Length; i++)
        {
            if (meshColliders[i] is { } collider)
            {
                collider.Enabled = disable;
            }
        }
    }

    protected override void OnEnable()
    {
        // A cycle still in use is replaced rather than restarted, because Start would reset the
        // state of a body that a routine may still be stepping.
        if (cycle is null || cycle.IsInUse)
        {
            cycle = new ThornCycle(this);
        }

        RunRoutine(cycle.Start());
    }

    protected override void OnDisable()
    {
        // Disabling only the component leaves the object active, so the cycle stays marked as in
        // use and the next OnEnable makes a new one.
        if (!SceneObject.ActiveInHierarchy)
        {
            cycle?.Release();
        }
    }

    private sealed class ThornCycle(ThornMover owner) : ReusableRoutine
    {
        private const int FirstFrame = 0;
        private const int Measure = 1;
        private const int Rest = 2;
        private const int SwitchOn = 3;
        private const int MoveOut = 4;
        private const int StayOut = 5;
        private const int MoveBack = 6;

        private Vector3 startPos;
        private Vector3 endPos;
        private float t;
        private bool switchedOff;

        public ThornCycle Start()
        {
            Begin();
            return this;
        }

        protected override bool Step()
        {
            var thorns = owner.thornTrans;
            switch (State)
            {
                case FirstFrame:
                    // The one-frame wait lets Configure run after OnEnable and still be seen by
                    // Measure.
                    State = Measure;
                    return WaitFor(null);
                case Measure:
                    if (thorns is null)
                    {
                        return false;
                    }

                    startPos = thorns.LocalPosition;
                    // Only the local height changes: thorns resting at (2, -1, 3) come out to (2,
                    // 0, 3).
                    endPos = startPos with { Y = 0f };
                    goto case Rest;
                case Rest:
                    if (!owner.SceneObject.ActiveInHierarchy)
                    {
                        return false;
                    }

                    State = SwitchOn;
                    return WaitFor(Wait.Seconds(WaitTime));
                case SwitchOn:
                    owner.DisableColliders(true);
                    t = 0f;
                    State = MoveOut;
                    goto case MoveOut;
                case MoveOut:
                    if (t < MoveTime)
                    {
                        // Time is added before the move, so the first step already shifts the
                        // thorns; with 0.2 s frames t runs 0.2, 0.4, 0.6, and the fourth step
                        // begins the stay.
                        t += owner.Engine.Clock.DeltaTime;
                        thorns!.LocalPosition = MathUtil.Lerp(startPos, endPos, EasyType.MatchedLerpType(LerpType.EaseOutCubic, t / MoveTime));
                        return WaitFor(null);
                    }

                    State = StayOut;
                    return WaitFor(Wait.Seconds(WaitTime));
                case StayOut:
                    t = 0f;
                    switchedOff = false;
                    State = MoveBack;
                    goto case MoveBack;
                case MoveBack:
                    // The switch-off comes first in each step, so it falls on the first step that starts at 0.25 s or later.
                    if (t >= SwitchOffTime && !switchedOff)
                    {
                        owner.DisableColliders(false);
                        switchedOff = true;
                    }

                    if (t < MoveTime)
                    {
                        t += owner.Engine.Clock.DeltaTime;
                        thorns!.LocalPosition = MathUtil.Lerp(endPos, startPos, EasyType.MatchedLerpType(LerpType.EaseOutCubic, t / MoveTime));
                        return WaitFor(null);
                    }

                    goto case Rest;
                default:
                    return false;
            }
        }
    }
}

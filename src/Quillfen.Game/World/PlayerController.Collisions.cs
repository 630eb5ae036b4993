using System.Collections;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// How the character senses the world and what follows: every query is an axis-aligned box around the
/// character, the size of its drawn body. A trap or a missing platform kills it; landing on the next
/// platform counts it; the finish completes the level; a revive puts it back on the last platform.
/// </summary>
public sealed partial class PlayerController
{
    public const float FallImpulse = 30f;
    public const float FallAngularImpulse = 15f;

    // Generous for one character-sized box: a handful of colliders can touch it at once.
    private readonly Collider[] hits = new Collider[16];

    // Scene faults are reported once per object, not once per frame.
    private HashSet<SceneObject>? reportedSceneFaults;

    private MagnetCountdownRoutine? magnetCountdownRoutine;

    /// <summary>Switches the magnet mode on; a second magnet during the mode changes nothing.</summary>
    public void EnableMagnetMode()
    {
        if (IsOnMagnetMode)
        {
            return;
        }

        IsOnMagnetMode = true;
        magnet?.SetActive(true);
        CRCountDownMagnetMode();
    }

    public void CRCountDownMagnetMode()
    {
        if (magnetCountdownRoutine is null || magnetCountdownRoutine.IsInUse)
        {
            magnetCountdownRoutine = new MagnetCountdownRoutine(this);
        }

        RunRoutine(magnetCountdownRoutine.Start());
    }

    /// <summary>The first trap collider overlapping the character, by its root's controller.</summary>
    internal bool IsDetectedObstacle(out ObstacleController? obstacleController)
    {
        var count = Query(obstacleLayer);
        for (var i = 0; i < count; i++)
        {
            var root = hits[i].SceneObject.Root;
            if (root.GetComponent<ObstacleController>() is { } found)
            {
                obstacleController = found;
                return true;
            }

            ReportSceneFault(root, "is on a trap layer but its root carries no ObstacleController; ignored");
        }

        obstacleController = null;
        return false;
    }

    internal bool IsDetectedPlatform(out Collider? collider)
    {
        var count = Query(platformLayer);
        collider = count > 0 ? hits[0] : null;
        return count > 0;
    }

    internal void DetectAndHandleHitItems()
    {
        var count = Query(itemLayer);
        for (var i = 0; i < count; i++)
        {
            var found = hits[i].SceneObject;
            if (found.GetComponent<ItemController>() is { } item)
            {
                item.OnHitPlayer();
            }
            else
            {
                ReportSceneFault(found, "is on an item layer but carries no ItemController; ignored");
            }
        }
    }

    internal void DetectAndHandleHitFinishObject()
    {
        if (playerState == PlayerState.Player_Living && Query(finishLayer) > 0)
        {
            Player_CompletedLevel();
        }
    }

    internal void Player_Died()
    {
        SetState(PlayerState.Player_Died);
        LiveServices.Manager?.ShareManager.CreateScreenshot();
        IngameManager.Instance?.HandlePlayerDied();
    }

    internal void Player_CompletedLevel()
    {
        SetState(PlayerState.Player_CompletedLevel);
        IngameManager.Instance?.CompletedLevel();
        Engine.FindObjectOfType<FinishedPlatformController>()?.PlayEffects();
    }

    internal void Player_Living()
    {
        SetState(PlayerState.Player_Living);
        if (IngameManager.Instance is { IsRevived: true })
        {
            RestoreAfterRevive();
        }

        CRIncreasingMovingSpeed();
    }

    internal void CRForcePlayerFall() => StartRoutine(ForcePlayerFall());

    /// <summary>Traps, then the ground: checked every frame of a life while no lane switch is under way.</summary>
    private void RunChecks()
    {
        if (IsDetectedObstacle(out var trap))
        {
            ShowTrapDeath(trap!.ObstacleType, atLanding: false);
            Player_Died();
        }
        else if (!IsDetectedPlatform(out _))
        {
            LiveServices.PlayOneSound(static s => s.PlayerFalled);
            Player_Died();
            CRForcePlayerFall();
        }
    }

    /// <summary>At the end of a lane switch: a trap kills silently, a platform counts, nothing at all is a fall.</summary>
    private void LandingCheck()
    {
        if (playerState != PlayerState.Player_Living)
        {
            return;
        }

        if (IsDetectedObstacle(out var trap))
        {
            ShowTrapDeath(trap!.ObstacleType, atLanding: true);
            Player_Died();
        }
        else if (IsDetectedPlatform(out var platform))
        {
            LiveServices.PlayOneSound(static s => s.PlayerFlipped);
            savedLastPos = platform!.Transform.Position;
            IngameManager.Instance?.IncreaseCurrentPassedPlatform();
            EffectManager.Instance?.CreateFadingSquare(Transform.Position);
            isFlipping = false;
        }
        else
        {
            Player_Died();
            CRForcePlayerFall();
        }
    }

    /// <summary>The sound (only when running into the trap) and the effect of the trap's kind; a kind without a row shows nothing.</summary>
    private void ShowTrapDeath(ObstacleType type, bool atLanding)
    {
        if (TrapTemplates.Find(type) is not { } trap)
        {
            return;
        }

        if (!atLanding)
        {
            LiveServices.PlayOneSound(trap.DeathSound);
        }

        switch (atLanding ? trap.DeathAtLanding : trap.Death)
        {
            case TrapDeath.Freeze:
                iceCube?.SetActive(true);
                PlayEffect(iceDust);
                break;
            case TrapDeath.Burn:
                PlayEffect(smokeParticle);
                if (meshRenderer is not null)
                {
                    meshRenderer.Material.Color = burnedColor;
                }

                break;
            case TrapDeath.Shatter:
                meshRenderer?.SceneObject.SetActive(false);
                PlayEffect(cubeExplode);
                break;
        }
    }

    private static void PlayEffect(ParticleSystem? effect)
    {
        if (effect is null)
        {
            return;
        }

        effect.SceneObject.SetActive(true);
        effect.Play();
    }

    private void RestoreAfterRevive()
    {
        Transform.Position = savedLastPos;
        Transform.EulerAngles = Vector3.Zero;
        if (meshRenderer is not null)
        {
            meshRenderer.SceneObject.SetActive(true);
            meshRenderer.Enabled = true;
            meshRenderer.Material.Color = originalColor;
        }

        if (rigid is not null)
        {
            rigid.IsKinematic = true;
            rigid.Velocity = Vector3.Zero;
            rigid.AngularVelocity = Vector3.Zero;
        }

        magnet?.SetActive(false);
        iceCube?.SetActive(false);
        smokeParticle?.SceneObject.SetActive(false);
        iceDust?.SceneObject.SetActive(false);
        cubeExplode?.SceneObject.SetActive(false);
        isFlipping = false;
    }

    private int Query(LayerMask mask)
    {
        if (meshRenderer is null)
        {
            return 0;
        }

        var halfExtents = meshRenderer.Bounds.Size * 0.5f;
        return Engine.Physics.OverlapBox(Transform.Position, halfExtents, mask, hits);
    }

    private void ReportSceneFault(SceneObject faulty, string problem)
    {
        reportedSceneFaults ??= [];
        if (reportedSceneFaults.Add(faulty))
        {
            Engine.Log.Error($"PlayerController: collider object '{faulty.Name}' {problem}.");
        }
    }

    private IEnumerator ForcePlayerFall()
    {
        yield return Wait.PhysicsStep;
        if (rigid is null)
        {
            yield break;
        }

        rigid.IsKinematic = false;
        rigid.AddImpulse(Vector3.Normalize(new Vector3(0f, -1f, 1f)) * FallImpulse);
        rigid.AddAngularImpulse(Vector3.UnitX * FallAngularImpulse);
    }

    /// <summary>Counts the magnet mode down frame by frame, then hides the indicator.</summary>
    private sealed class MagnetCountdownRoutine(PlayerController owner) : ReusableRoutine
    {
        private float remaining;

        public MagnetCountdownRoutine Start()
        {
            Begin();
            return this;
        }

        protected override bool Step()
        {
            if (State == 0)
            {
                remaining = owner.magnetModetime;
                State = 1;
            }

            if (remaining > 0f)
            {
                remaining -= owner.Engine.Clock.DeltaTime;
                return WaitFor(null);
            }

            owner.IsOnMagnetMode = false;
            owner.magnet?.SetActive(false);
            return false;
        }
    }
}

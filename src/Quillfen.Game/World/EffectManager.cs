/*
 * Shows short effects at a given position by reusing switched-off copies and instantiating a
 * template only when the whole pool is busy. A coin burst is timed here: CreateCoinCollectEffect
 * switches it on and runs a PlayParticleRoutine, which switches it off after its lifetime. A
 * fading square times itself and switches its own object off. Both pools rely on that switch-off
 * as the only sign that an entry is free. Configure has to supply the templates before the first
 * effect, or the create calls return without showing anything.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Two growing pools of small effects: the burst of a collected coin and the square that spreads and fades
/// where the character lands. An effect is free again once its object is switched off.
/// </summary>
public sealed class EffectManager : Behaviour
{
    private static EffectManager? instance;

    private SceneObject? coinCollectEffectPrefab;
    private SceneObject? fadingSquarePrefab;
    private readonly List<ParticleSystem> listCoinCollectParticle = [];
    private readonly List<FadingSquareController> listFadingSquareControl = [];

    // One body per burst in flight; bursts overlap, so the bodies are pooled like the effects.
    private readonly List<PlayParticleRoutine> playParticleRoutines = [];

    /// <summary>
    /// A destroyed manager reads as null here even while the static field still refers to it.
    /// </summary>
    public static EffectManager? Instance => instance is { IsAlive: true } ? instance : null;

    public IReadOnlyList<ParticleSystem> ListCoinCollectParticle => listCoinCollectParticle;

    public IReadOnlyList<FadingSquareController> ListFadingSquareControl => listFadingSquareControl;

    public SceneObject? CoinCollectEffectPrefab => coinCollectEffectPrefab;

    public SceneObject? FadingSquarePrefab => fadingSquarePrefab;

    internal void Configure(SceneObject coinCollectEffectPrefab, SceneObject fadingSquarePrefab)
    {
        this.coinCollectEffectPrefab = coinCollectEffectPrefab;
        this.fadingSquarePrefab = fadingSquarePrefab;
    }

    public void CreateCoinCollectEffect(Vector3 position)
    {
        ParticleSystem? effect = null;
        // Takes the first inactive entry: with entries 0 and 2 playing and 1 switched off, entry 1
        // is reused and the list does not grow.
        for (var i = 0; i < listCoinCollectParticle.Count; i++)
        {
            if (!listCoinCollectParticle[i].SceneObject.ActiveInHierarchy)
            {
                effect = listCoinCollectParticle[i];
                break;
            }
        }

        if (effect is null)
        {
            if (coinCollectEffectPrefab is null)
            {
                return;
            }

            var copy = Engine.Instantiate(coinCollectEffectPrefab, Vector3.Zero, Quaternion.Identity);
            effect = copy.GetComponentInChildren<ParticleSystem>();
            if (effect is null)
            {
                Engine.Log.Warning($"EffectManager: coin effect template '{coinCollectEffectPrefab.Name}' has no particle system.");
                // The copy is destroyed before it reaches the pool, so a later call instantiates
                // and warns again.
                Engine.Destroy(copy);
                return;
            }

            listCoinCollectParticle.Add(effect);
        }

        effect.SceneObject.SetActive(true);
        effect.Transform.Position = position;
        // The routine runs on this manager rather than on the effect, so the effect can be
        // switched off by the routine's last step.
        RunRoutine(CRPlayParticle(effect));
    }

    public void CreateFadingSquare(Vector3 position)
    {
        FadingSquareController? square = null;
        for (var i = 0; i < listFadingSquareControl.Count; i++)
        {
            if (!listFadingSquareControl[i].SceneObject.ActiveInHierarchy)
            {
                square = listFadingSquareControl[i];
                break;
            }
        }

        if (square is null)
        {
            if (fadingSquarePrefab is null)
            {
                return;
            }

            var copy = Engine.Instantiate(fadingSquarePrefab, position, Quaternion.Identity);
            square = copy.GetComponent<FadingSquareController>();
            if (square is null)
            {
                Engine.Log.Warning($"EffectManager: fading square template '{fadingSquarePrefab.Name}' has no FadingSquareController.");
                Engine.Destroy(copy);
                return;
            }

            listFadingSquareControl.Add(square);
        }

        // A reused square still stands at its previous spot, so the position is set for both new
        // and pooled ones. It is switched on before the animation starts, because the square runs
        // that routine itself.
        square.Transform.Position = position;
        square.SceneObject.SetActive(true);
        square.ScaleAndFadeOut();
    }

    /// <summary>Plays a pooled burst and frees it once its particles have lived their time.</summary>
    public System.Collections.IEnumerator CRPlayParticle(ParticleSystem par)
    {
        // A body holds the state of one burst, so one in use can't be shared; a new body is added
        // only when none is free.
        PlayParticleRoutine? body = null;
        for (var i = 0; i < playParticleRoutines.Count; i++)
        {
            if (!playParticleRoutines[i].IsInUse)
            {
                body = playParticleRoutines[i];
                break;
            }
        }

        if (body is null)
        {
            body = new PlayParticleRoutine();
            playParticleRoutines.Add(body);
        }

        return body.Start(par);
    }

    protected override void Awake()
    {
        // The newest manager wins. The older one is destroyed first and the field assigned
        // afterwards, so the older one's OnDestroy cannot leave the field null, whether it runs at
        // once or later.
        if (Instance is { } older && older != this)
        {
            older.Engine.Destroy(older.SceneObject);
        }

        instance = this;
    }

    protected override void OnDisable()
    {
        // Disabling only this component leaves the object active and the bodies in use; they are
        // released when the object itself is inactive.
        if (!SceneObject.ActiveInHierarchy)
        {
            for (var i = 0; i < playParticleRoutines.Count; i++)
            {
                playParticleRoutines[i].Release();
            }
        }
    }

    protected override void OnDestroy()
    {
        // A replaced manager must not clear the reference to its successor.
        if (instance == this)
        {
            instance = null;
        }
    }

    internal static void ResetStatics() => instance = null;

    private sealed class PlayParticleRoutine : ReusableRoutine
    {
        private ParticleSystem? par;

        public PlayParticleRoutine Start(ParticleSystem par)
        {
            Begin();
            this.par = par;
            return this;
        }

        protected override bool Step()
        {
            if (par is null)
            {
                return false;
            }

            // The first step plays the burst and waits for its lifetime; the next one falls
            // through to the switch-off, which returns the effect to the pool. A multiplier of 0.6
            // gives a wait of 0.6 seconds.
            if (State == 0)
            {
                par.Play();
                State = 1;
                return WaitFor(Wait.Seconds(par.StartLifetimeMultiplier));
            }

            par.SceneObject.SetActive(false);
            // Dropping the reference keeps an idle body from holding on to an effect.
            par = null;
            return false;
        }
    }
}

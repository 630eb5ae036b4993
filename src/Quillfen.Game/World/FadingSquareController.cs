/*
 * Animates one square's scale and colour from their current values, then restores those values and
 * switches the object off. ScaleAndFadeOut drives a single FadeRoutine body, made on first use and
 * reused by later runs. Switching the object off is also what lets a pool hand the square out
 * again.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>A square under the character's landing spot that spreads to 4 × 4 and fades out in half a second.</summary>
public sealed class FadingSquareController : Behaviour
{
    public const float FadeTime = 0.5f;
    public const float EndSize = 4f;

    private MeshRenderer? meshRenderer;

    private FadeRoutine? fadeRoutine;

    public MeshRenderer? MeshRenderer => meshRenderer;

    internal void Configure(MeshRenderer meshRenderer) => this.meshRenderer = meshRenderer;

    /// <summary>(Re)starts the animation from the colour and scale the square has now.</summary>
    public void ScaleAndFadeOut()
    {
        StopAllRoutines();
        // The old run is stopped and its body released before Start begins the same body again.
        fadeRoutine?.Release();
        fadeRoutine ??= new FadeRoutine(this);
        RunRoutine(fadeRoutine.Start());
    }

    protected override void OnDisable()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            fadeRoutine?.Release();
        }
    }

    private sealed class FadeRoutine(FadingSquareController owner) : ReusableRoutine
    {
        private Color startColor;
        private Color endColor;
        private Vector3 startScale;
        private Vector3 endScale;
        private float t;

        public FadeRoutine Start()
        {
            Begin();
            return this;
        }

        protected override bool Step()
        {
            var renderer = owner.meshRenderer;
            var transform = owner.Transform;
            if (State == 0)
            {
                t = 0f;
                // Without a renderer the white is never applied; only the scale animates.
                startColor = renderer is null ? Color.White : renderer.Material.Color;
                endColor = startColor.WithAlpha(0f);
                startScale = transform.LocalScale;
                endScale = new Vector3(EndSize, startScale.Y, EndSize);
                State = 1;
            }

            if (t < FadeTime)
            {
                t += owner.Engine.Clock.DeltaTime;
                // The last step can overshoot, so the fraction is clamped. At t = 0.25, f is 0.5:
                // a width of 1 has grown to 2.5 and the alpha is half its starting value.
                var f = MathUtil.Clamp01(t / FadeTime);
                if (renderer is not null)
                {
                    renderer.Material.Color = Color.Lerp(startColor, endColor, f);
                }

                transform.LocalScale = MathUtil.Lerp(startScale, endScale, f);
                return WaitFor(null);
            }

            // Runs one step after the full fade. Without this restore, the next run would take 4 ×
            // 4 and zero alpha as its start and show nothing.
            transform.LocalScale = startScale;
            if (renderer is not null)
            {
                renderer.Material.Color = startColor;
            }

            owner.SceneObject.SetActive(false);
            return false;
        }
    }
}

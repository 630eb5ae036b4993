/*
 * Runs the platform that ends a level: once Configure has supplied its parts, the layout code
 * measures it with GetSize, places it low, sets its label and calls MoveUp, whose routine lifts it
 * to height 0.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>The finish platform: rises into place, shows the next level's number and celebrates the completed level.</summary>
public sealed class FinishedPlatformController : Behaviour
{
    public const float MovingUpTime = 0.5f;

    private TextMesh? nextLevelTxt;
    private MeshRenderer? meshRender;
    private ParticleSystem[] completedLevelEffects = [];

    public TextMesh? NextLevelTxt => nextLevelTxt;

    public MeshRenderer? MeshRender => meshRender;

    public IReadOnlyList<ParticleSystem> CompletedLevelEffects => completedLevelEffects;

    internal void Configure(TextMesh nextLevelTxt, MeshRenderer meshRender, ParticleSystem[] completedLevelEffects)
    {
        this.nextLevelTxt = nextLevelTxt;
        this.meshRender = meshRender;
        this.completedLevelEffects = completedLevelEffects;
    }

    public void SetNextLevelText(int nextLevel)
    {
        if (nextLevelTxt is not null)
        {
            nextLevelTxt.Text = nextLevel.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void MoveUp() => StartRoutine(CRMovingUp());

    /// <summary>
    /// Half the Z length sets platforms edge to edge; with no renderer, the zero size puts this
    /// centre on its neighbour's edge.
    /// </summary>
    public Vector3 GetSize() => meshRender is null ? Vector3.Zero : meshRender.Bounds.Size;

    public void PlayEffects()
    {
        for (var i = 0; i < completedLevelEffects.Length; i++)
        {
            completedLevelEffects[i]?.Play();
        }
    }

    private IEnumerator CRMovingUp()
    {
        var t = 0f;
        // The rise starts from wherever the transform stands, so place the platform before calling
        // MoveUp.
        var start = Transform.Position;
        var end = new Vector3(start.X, 0f, start.Z);
        while (t < MovingUpTime)
        {
            t += Engine.Clock.DeltaTime;
            var fraction = t / MovingUpTime;
            // Squaring makes the start slow: from -20, half the time covers a quarter of the way,
            // to -15. The clamp stops the last step overshooting 0.
            Transform.Position = start + ((end - start) * MathUtil.Clamp01(fraction * fraction));
            yield return null;
        }
    }
}

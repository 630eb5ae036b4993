using System.Collections;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>The playing view: the level progress bar filled as platforms are passed.</summary>
public sealed class PlayingViewController : Behaviour
{
    private Image? levelSliderImg;

    private FillingRoutine? fillingRoutine;

    public Image? LevelSliderImg => levelSliderImg;

    internal void Configure(Image levelSliderImg) => this.levelSliderImg = levelSliderImg;

    /// <summary>Fills the progress bar from where it stands to the new amount over the filling time.</summary>
    public void UpdateLevelProgress(float progress, float fillingTime)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        StartRoutine(CRFillingLevelSliderImg(progress, fillingTime));
    }

    public IEnumerator CRFillingLevelSliderImg(float newAmount, float fillingTime)
    {
        if (fillingRoutine is null || fillingRoutine.IsInUse)
        {
            fillingRoutine = new FillingRoutine(this);
        }

        return fillingRoutine.Start(newAmount, fillingTime);
    }

    protected override void OnDisable()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            fillingRoutine?.Release();
        }
    }

    private sealed class FillingRoutine(PlayingViewController owner) : ReusableRoutine
    {
        private float startAmount;
        private float newAmount;
        private float fillingTime;
        private float t;

        public FillingRoutine Start(float newAmount, float fillingTime)
        {
            Begin();
            this.newAmount = newAmount;
            this.fillingTime = fillingTime;
            return this;
        }

        protected override bool Step()
        {
            var image = owner.levelSliderImg;
            if (image is null)
            {
                return false;
            }

            if (State == 0)
            {
                startAmount = image.FillAmount;
                t = 0f;
                State = 1;
            }

            if (t < fillingTime)
            {
                t += owner.Engine.Clock.DeltaTime;
                image.FillAmount = MathUtil.Lerp(startAmount, newAmount, t / fillingTime);
                return WaitFor(null);
            }

            return false;
        }
    }
}

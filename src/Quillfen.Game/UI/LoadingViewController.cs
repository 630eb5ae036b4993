using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>The loading view: a bar and its whole-number percentage.</summary>
public sealed class LoadingViewController : Behaviour
{
    private Image? progressFilterImg;
    private Text? progressPercentTxt;

    public Image? ProgressFilterImg => progressFilterImg;

    public Text? ProgressPercentTxt => progressPercentTxt;

    internal void Configure(Image progressFilterImg, Text progressPercentTxt)
    {
        this.progressFilterImg = progressFilterImg;
        this.progressPercentTxt = progressPercentTxt;
    }

    /// <summary>Registers the view for the loading scene.</summary>
    internal RegisteredView Register(ViewManager views) =>
        views.Register(new RegisteredView(this) { Scene = ViewManager.LoadingSceneName, OnShow = OnShow });

    public void OnShow()
    {
    }

    /// <summary>0 to 1: the text shows the rounded percentage (halves to even) and the bar fills as far.</summary>
    public void SetLoadingPercent(float percent)
    {
        progressPercentTxt?.SetNumber(MathUtil.RoundToInt(percent * 100f), default, "%");
        if (progressFilterImg is not null)
        {
            progressFilterImg.FillAmount = percent;
        }
    }
}

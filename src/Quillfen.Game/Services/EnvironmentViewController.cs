using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>The environment picker that the home screen's play button opens: a row of cards that grows in.</summary>
public sealed class EnvironmentViewController : Behaviour
{
    private UiRect? scrollViewTrans;

    public UiRect? ScrollViewTrans => scrollViewTrans;

    public void OnShow()
    {
        if (scrollViewTrans is not null)
        {
            ViewManager.Require().ScaleRect(scrollViewTrans, Vector2.Zero, Vector2.One, 0.75f);
        }
    }

    public void CloseBtn()
    {
        var views = ViewManager.Require();
        views.PlayClickButtonSound();
        views.HomeViewController.OnEnvironmentViewClose();
        SceneObject.SetActive(false);
    }

    internal void SetUp(UiRect scrollView) => scrollViewTrans = scrollView;

    // Ready for the next grow-in.
    protected override void OnDisable()
    {
        if (scrollViewTrans is not null)
        {
            scrollViewTrans.LocalScale = Vector3.Zero;
        }
    }
}

using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>The environment picker that the home screen's play button opens: a row of cards that grows in.</summary>
public sealed class EnvironmentViewController : Behaviour
{
    private readonly List<EnvironmentItemController> cards = [];
    private UiRect? scrollViewTrans;

    public UiRect? ScrollViewTrans => scrollViewTrans;

    /// <summary>Registers the picker over the home view: Back closes it, Play plays the card in the middle.</summary>
    internal RegisteredView Register(ViewManager views, RegisteredView home) =>
        views.Register(new RegisteredView(this) { Parent = home, Back = CloseBtn, Play = PlayCentredCard });

    /// <summary>Presses the play button of the card in the middle of the row, unless its lock covers it.</summary>
    public void PlayCentredCard()
    {
        var scroll = scrollViewTrans;
        if (scroll is null || !scroll.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var view = scroll.ScreenRect;
        var centre = new Vector2(view.X + (view.Width / 2f), view.Y + (view.Height / 2f));
        SceneObject.GetComponentsInChildren(cards);
        for (var i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (card.GetComponent<UiRect>() is { } rect && rect.ScreenRect.Contains(centre))
            {
                if (card.LockView is not { ActiveInHierarchy: true })
                {
                    card.SelectBtn();
                }

                break;
            }
        }
    }

    public void OnShow()
    {
        ShowPictures(true);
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

    private void ShowPictures(bool shown)
    {
        SceneObject.GetComponentsInChildren(cards, includeInactive: true);
        for (var i = 0; i < cards.Count; i++)
        {
            cards[i].ShowPicture(shown);
        }
    }

    // Ready for the next grow-in, and holding no picture while closed.
    protected override void OnDisable()
    {
        ShowPictures(false);
        if (scrollViewTrans is not null)
        {
            scrollViewTrans.LocalScale = Vector3.Zero;
        }
    }
}

using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The screen over the skin carousel: the coin total on top; at the bottom the back button and, for the
/// skin at the centre, a select button when it is owned or a buy button with its price when it is not.
/// </summary>
public sealed class SkinViewController : Behaviour
{
    private UiRect? topBarTrans;
    private UiRect? bottomBarTrans;
    private Text? totalCoinsTxt;
    private Text? skinPriceTxt;
    private Button? selectBtn;
    private Button? unlockBtn;
    private AdManager? ads;
    private SkinManager? skinController;
    private SkinController? currentSkinInfor;

    public UiRect? TopBarTrans => topBarTrans;

    public UiRect? BottomBarTrans => bottomBarTrans;

    public Text? TotalCoinsTxt => totalCoinsTxt;

    public Text? SkinPriceTxt => skinPriceTxt;

    public Button? SelectButton => selectBtn;

    public Button? UnlockButton => unlockBtn;

    public SkinManager? SkinController => skinController;

    public SkinController? CurrentSkinInfor => currentSkinInfor;

    /// <summary>
    /// The skin the buttons stand for: the last one the carousel reported in this visit, or, until it
    /// reports one, the skin at the centre, which is the selected skin and so owned.
    /// </summary>
    public SkinController? ShownSkin => currentSkinInfor is { IsAlive: true } ? currentSkinInfor : skinController?.CurrentSkinControl;

    /// <summary>Registers the view for the skin scene: Back goes home like its back button.</summary>
    internal RegisteredView Register(ViewManager views) =>
        views.Register(new RegisteredView(this)
        {
            Scene = ViewManager.SkinSceneName,
            OnShow = OnShow,
            Back = BackBtn,

            // The skin in the middle: select it when owned, else buy it.
            Focus = () => (unlockBtn is { SceneObject.ActiveInHierarchy: true } ? unlockBtn : selectBtn)?.GetComponent<UiRect>(),
        });

    public void OnShow()
    {
        var views = ViewManager.Require();
        if (topBarTrans is not null)
        {
            var from = topBarTrans.AnchoredPosition;
            views.MoveRect(topBarTrans, from, new Vector2(from.X, 0f), 0.5f);
        }

        if (bottomBarTrans is not null)
        {
            var from = bottomBarTrans.AnchoredPosition;
            views.MoveRect(bottomBarTrans, from, new Vector2(from.X, 0f), 0.5f);
        }

        if (skinController is not { IsAlive: true })
        {
            skinController = Engine.FindObjectOfType<SkinManager>();
        }

        // A new visit opens on the selected skin, which is owned: select it is, whatever the buttons showed
        // when the last visit ended. The copy reported then went away with its scene.
        if (currentSkinInfor is not { IsAlive: true })
        {
            ShowOwned();
        }
    }

    public void UpdateUI(SkinController skinInfor)
    {
        currentSkinInfor = skinInfor;
        if (Engine.Store.GetInt(skinInfor.SkinName, 0) == 1)
        {
            ShowOwned();
            return;
        }

        selectBtn?.SceneObject.SetActive(false);
        unlockBtn?.SceneObject.SetActive(true);
        skinPriceTxt?.SetNumber(skinInfor.SkinPrice);
        if (unlockBtn is not null)
        {
            unlockBtn.Interactable = ServicesManager.Require().CoinManager.TotalCoins >= skinInfor.SkinPrice;
        }
    }

    public void UnlockBtn()
    {
        if (currentSkinInfor is not { IsAlive: true } skin)
        {
            return;
        }

        skin.Unlock();
        UpdateUI(skin);
    }

    public void SelectBtn()
    {
        ViewManager.Require().PlayClickButtonSound();
        if (ShownSkin is { } skin)
        {
            ServicesManager.Require().SkinContainer.SetSelectedSkinIndex(skin.SequenceNumber);
        }

        Ads.Interstitialview();
        BackBtn();
    }

    public void BackBtn()
    {
        var views = ViewManager.Require();
        views.PlayClickButtonSound();
        views.LoadScene(ViewManager.HomeSceneName, 0.3f);
    }

    internal void SetUp(UiRect topBar, UiRect bottomBar, Text totalCoins, Text price, Button select, Button unlock)
    {
        topBarTrans = topBar;
        bottomBarTrans = bottomBar;
        totalCoinsTxt = totalCoins;
        skinPriceTxt = price;
        selectBtn = select;
        unlockBtn = unlock;
    }

    protected override void Update()
    {
        if (totalCoinsTxt is not null && ServicesManager.HasLiveInstance)
        {
            totalCoinsTxt.SetNumber(ServicesManager.Require().CoinManager.TotalCoins);
        }
    }

    // Off-screen starting points of the next slide-in; there is no slide-out.
    protected override void OnDisable()
    {
        if (topBarTrans is not null)
        {
            topBarTrans.AnchoredPosition = new Vector2(topBarTrans.AnchoredPosition.X, 150f);
        }

        if (bottomBarTrans is not null)
        {
            bottomBarTrans.AnchoredPosition = new Vector2(bottomBarTrans.AnchoredPosition.X, -250f);
        }
    }

    private AdManager Ads => ads is { IsAlive: true } ? ads : ads = ServicesManager.Require().AdManager;

    private void ShowOwned()
    {
        unlockBtn?.SceneObject.SetActive(false);
        selectBtn?.SceneObject.SetActive(true);
    }
}

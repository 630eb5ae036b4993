using System.Collections;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// One environment card: owned or locked behind a price, bought with coins, and chosen to start the level
/// in that environment with the card's picture on the loading screen.
/// </summary>
public sealed class EnvironmentItemController : Behaviour
{
    private string environmentName = string.Empty;
    private int unlockPrice = 500;
    private PlatformType platformType = PlatformType.GREEN;
    private SceneObject? lockView;
    private Button? unlockBtn;
    private Text? unlockPriceTxt;
    private Image? picture;

    public string EnvironmentName => environmentName;

    public int UnlockPrice => unlockPrice;

    public PlatformType PlatformType => platformType;

    public SceneObject? LockView => lockView;

    public Button? UnlockButton => unlockBtn;

    public Text? UnlockPriceText => unlockPriceTxt;

    /// <summary>The card's picture while the picker shows; none while it is closed.</summary>
    public Sprite? Background => picture?.Sprite;

    /// <summary>Only a stored 1 counts as owned.</summary>
    public bool IsOwned => Engine.Store.GetInt(environmentName, 0) == 1;

    /// <summary>Buys the environment. The button is only interactable while the total covers the price.</summary>
    public void UnlockBtn()
    {
        var services = ServicesManager.Require();
        services.CoinManager.RemoveTotalCoins(unlockPrice);
        services.SoundManager.PlayOneSound(services.SoundManager.Unlock);
        Engine.Store.SetInt(environmentName, 1);
        lockView?.SetActive(false);

        // A purchase left in memory until the next save would be lost, coins and all, if the program were
        // killed before it; it goes to disk now.
        Engine.Store.Save();
    }

    /// <summary>Makes this environment current and starts the level in it.</summary>
    public void SelectBtn()
    {
        var views = ViewManager.Require();
        views.PlayClickButtonSound();
        IngameManager.SetPlatformType(platformType);
        SceneLoader.SetBackground(Environments.Picture(platformType));
        views.LoadScene(ViewManager.IngameSceneName, 0.3f);
    }

    /// <summary>
    /// Puts the environment's picture on the card as the picker opens, and takes it off as it closes, so that
    /// nothing but a screen about to show it holds it.
    /// </summary>
    public void ShowPicture(bool shown)
    {
        if (picture is not null)
        {
            picture.Sprite = shown ? Environments.Picture(platformType) : null;
        }
    }

    internal void SetUp(string name, int price, PlatformType type, SceneObject locked, Button buy, Text priceText, Image? picture)
    {
        environmentName = name;
        unlockPrice = price;
        platformType = type;
        lockView = locked;
        unlockBtn = buy;
        unlockPriceTxt = priceText;
        this.picture = picture;
    }

    // The card belongs to the persistent UI, so this runs once per run of the program, when the environment
    // view is first opened.
    protected override void Start()
    {
        if (unlockPrice == 0 || IsOwned)
        {
            lockView?.SetActive(false);
            return;
        }

        lockView?.SetActive(true);
        StartRoutine(CRCheckAffordable());
    }

    // Ends when the environment is bought or the card is switched off (closing the view), and is not
    // started again: from then on the button and the price keep the state they had.
    private IEnumerator CRCheckAffordable()
    {
        while (SceneObject.ActiveInHierarchy && !IsOwned)
        {
            var affordable = ServicesManager.Require().CoinManager.TotalCoins >= unlockPrice;
            if (unlockBtn is not null)
            {
                unlockBtn.Interactable = affordable;
            }

            if (unlockPriceTxt is not null)
            {
                unlockPriceTxt.SceneObject.SetActive(affordable);
                if (affordable)
                {
                    unlockPriceTxt.SetNumber(unlockPrice);
                }
            }

            yield return Wait.NextFrame;
        }
    }
}

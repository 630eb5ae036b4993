using System.Globalization;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The daily reward panel over the home screen: seven day cards, the claim buttons of days 1 to 6, the
/// coins of the current day, the countdown to the next one and the free-coins button. Its state lives in
/// the day cards' stored flags and time marks; which card is current is worked out again at each opening.
/// </summary>
public sealed class DailyRewardViewController : Behaviour
{
    private const string DueClock = "00:00:00";

    private UiRect? dailyRewardPanelTrans;
    private SceneObject? blackPanel;
    private Text? nextRewardCoinTxt;
    private Button? claimBtn0;
    private Button? claimBtn1;
    private Button? claimBtn2;
    private Button? claimBtn3;
    private Button? claimBtn4;
    private Button? claimBtn5;
    private Text? clockTxt;
    private SceneObject? freeCoinsBtn;
    private DailyRewardItemController[] dailyRewardItemControls = [];
    private AdManager? ads;
    private int currentIndex = -1;

    // The claim buttons by day index, and for each a glow that marks the card whose claim is open.
    private Button?[] claimButtons = new Button?[6];
    private SceneObject?[] dueHighlights = [];

    private char[] clockBuffer = new char[Utilities.MaxFormattedLength];

    public bool IsRewardAvailable { get; set; }

    public int CurrentIndex => currentIndex;

    public UiRect? DailyRewardPanelTrans => dailyRewardPanelTrans;

    public SceneObject? BlackPanel => blackPanel;

    public Text? NextRewardCoinTxt => nextRewardCoinTxt;

    public Text? ClockTxt => clockTxt;

    public SceneObject? FreeCoinsButton => freeCoinsBtn;

    public IReadOnlyList<DailyRewardItemController> DailyRewardItemControls => dailyRewardItemControls;

    /// <summary>The claim button of day index 0 to 5, or null.</summary>
    public Button? GetClaimButton(int index) => (uint)index < (uint)claimButtons.Length ? claimButtons[index] : null;

    /// <summary>Opens the panel: dims the home screen, slides the panel in and finds the current day.</summary>
    /// <summary>Registers the panel over the home view: Back closes it like its close button.</summary>
    internal RegisteredView Register(ViewManager views, RegisteredView home) =>
        views.Register(new RegisteredView(this) { Parent = home, Back = CloseBtn, Focus = () => GetClaimButton(currentIndex)?.GetComponent<UiRect>() });

    public void OnShow()
    {
        blackPanel?.SetActive(true);
        if (dailyRewardPanelTrans is not null)
        {
            var from = dailyRewardPanelTrans.AnchoredPosition;
            ViewManager.Require().MoveRect(dailyRewardPanelTrans, from, new Vector2(0f, from.Y), 0.5f);
        }

        for (var i = 1; i < claimButtons.Length; i++)
        {
            SetInteractable(claimButtons[i], false);
        }

        for (var i = 0; i < dailyRewardItemControls.Length; i++)
        {
            if (!dailyRewardItemControls[i].IsClaimed)
            {
                currentIndex = i;
                break;
            }
        }

        freeCoinsBtn?.SetActive(Ads.IsRewardedVideoAdReady());
    }

    /// <summary>Claims day <paramref name="currentIndex"/> (0 to 5): pays its coins, flags it and moves the calendar on.</summary>
    public void ClaimBtnA(int currentIndex)
    {
        if (currentIndex is < 0 or > 5 || currentIndex >= dailyRewardItemControls.Length)
        {
            return;
        }

        Engine.Log.Debug(currentIndex.ToString(CultureInfo.InvariantCulture));
        var services = ServicesManager.Require();
        services.RewardCoinManager.RewardTotalCoins(services.DailyRewardManager.DailyRewardItems[currentIndex].RewardedCoins, 0.2f);
        dailyRewardItemControls[currentIndex].SetClaimReward();
        Ads.Interstitialview();
        Rsetday();

        // The claim and the next day's mark reach the disk now: a program killed before its next save must
        // neither pay the day again nor lose the start of the next day's wait.
        Engine.Store.Save();
    }

    /// <summary>Moves to the next day and starts its 24 hours, or after the last card starts the calendar again.</summary>
    public void Rsetday()
    {
        var cards = dailyRewardItemControls;
        if (currentIndex == cards.Length - 1)
        {
            for (var i = 0; i < cards.Length; i++)
            {
                cards[i].ResetValues();
            }

            currentIndex = 0;
            cards[0].SetDayTimeValue();
            SetInteractable(claimBtn5, false);
            SetInteractable(claimBtn0, true);
        }
        else
        {
            currentIndex++;
            if (currentIndex < cards.Length)
            {
                cards[currentIndex].SetDayTimeValue();
            }
        }
    }

    public void FreeCoinsBtn()
    {
        ViewManager.Require().PlayClickButtonSound();
        freeCoinsBtn?.SetActive(false);
        ServicesManager.Require().AdManager.ShowRewardedVideoAd();
    }

    public void CloseBtn()
    {
        ViewManager.Require().PlayClickButtonSound();
        if (dailyRewardPanelTrans is not null)
        {
            dailyRewardPanelTrans.AnchoredPosition = new Vector2(700f, dailyRewardPanelTrans.AnchoredPosition.Y);
        }

        ViewManager.Require().HomeViewController.OnDailyRewardViewClose();
        blackPanel?.SetActive(false);
        SceneObject.SetActive(false);
    }

    internal void SetUp(
        UiRect panel,
        SceneObject dimmer,
        Text nextCoins,
        Text clock,
        Button[] claims,
        SceneObject freeCoins,
        DailyRewardItemController[] cards,
        SceneObject[] highlights)
    {
        dailyRewardPanelTrans = panel;
        blackPanel = dimmer;
        nextRewardCoinTxt = nextCoins;
        clockTxt = clock;
        claimBtn0 = claims[0];
        claimBtn1 = claims[1];
        claimBtn2 = claims[2];
        claimBtn3 = claims[3];
        claimBtn4 = claims[4];
        claimBtn5 = claims[5];
        claimButtons = [claimBtn0, claimBtn1, claimBtn2, claimBtn3, claimBtn4, claimBtn5];
        freeCoinsBtn = freeCoins;
        dailyRewardItemControls = cards;
        dueHighlights = highlights;
    }

    // The panel is part of the persistent UI, so this runs once per run of the program, on the first frame
    // after the panel is first switched on.
    protected override void Start()
    {
        if (Engine.Log.DebugEnabled)
        {
            Engine.Log.Debug(currentIndex.ToString(CultureInfo.InvariantCulture) + "=Index");
        }

        var items = ServicesManager.Require().DailyRewardManager.DailyRewardItems;
        for (var i = 0; i < items.Length && i < dailyRewardItemControls.Length; i++)
        {
            dailyRewardItemControls[i].SetValues(items[i].GetDayItem(), items[i].GetRewardedCoins());
        }
    }

    protected override void Update()
    {
        UpdateCurrentDay();
        UpdateHighlights();
    }

    protected override void OnCloned(Component source, CloneMap map)
    {
        claimButtons = [claimBtn0, claimBtn1, claimBtn2, claimBtn3, claimBtn4, claimBtn5];
        clockBuffer = new char[Utilities.MaxFormattedLength];
    }

    private AdManager Ads => ads is { IsAlive: true } ? ads : ads = ServicesManager.Require().AdManager;

    private static void SetInteractable(Button? button, bool value)
    {
        if (button is not null)
        {
            button.Interactable = value;
        }
    }

    private void UpdateCurrentDay()
    {
        if (currentIndex < 0 || currentIndex >= dailyRewardItemControls.Length)
        {
            return;
        }

        var r = dailyRewardItemControls[currentIndex].TimeRemains();
        var items = ServicesManager.Require().DailyRewardManager.DailyRewardItems;
        if (currentIndex < items.Length)
        {
            nextRewardCoinTxt?.SetNumber(items[currentIndex].GetRewardedCoins());
        }

        switch (currentIndex)
        {
            case 0:
                // Day 1 is always due; its button keeps the state the scene or the last restart gave it.
                break;
            case 1:
            case 2:
            case 3:
            case 5:
                if (r > 0.0)
                {
                    Wait(r);
                }
                else
                {
                    Due();
                    SetInteractable(claimButtons[currentIndex], true);
                }

                break;
            case 4:
                if (r > 0.0)
                {
                    Wait(r);
                }
                else
                {
                    Due();
                    SetInteractable(claimBtn0, false);
                    SetInteractable(claimBtn4, true);
                }

                break;
            case 6:
                if (Engine.Log.DebugEnabled)
                {
                    Engine.Log.Debug("time remains" + r.ToString(CultureInfo.InvariantCulture));
                }

                if (r > 0.0)
                {
                    if (Engine.Log.DebugEnabled)
                    {
                        Engine.Log.Debug("index6");
                    }

                    Wait(r);
                }
                else
                {
                    Due();
                    SetInteractable(claimBtn0, true);
                    Rsetday();
                }

                break;
        }
    }

    private void Due()
    {
        IsRewardAvailable = true;
        clockTxt?.SetChars(DueClock);
    }

    private void Wait(double remaining)
    {
        IsRewardAvailable = false;
        for (var i = 0; i < claimButtons.Length; i++)
        {
            SetInteractable(claimButtons[i], false);
        }

        if (clockTxt is not null)
        {
            var n = Utilities.SecondsToTimeFormat(remaining, clockBuffer);
            clockTxt.SetChars(clockBuffer.AsSpan(0, n));
        }
    }

    // A card glows while its claim can be pressed and it has not been claimed yet.
    private void UpdateHighlights()
    {
        for (var i = 0; i < dueHighlights.Length; i++)
        {
            var glow = dueHighlights[i];
            if (glow is null)
            {
                continue;
            }

            var button = GetClaimButton(i);
            var claimed = i < dailyRewardItemControls.Length && dailyRewardItemControls[i].ClaimedPanel is { ActiveSelf: true };
            glow.SetActive(button is { Interactable: true } && !claimed);
        }
    }
}

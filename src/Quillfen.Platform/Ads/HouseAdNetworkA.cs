namespace Quillfen.Platform;

/// <summary>
/// The first house-ad network: ad objects with events. Banners are views made for an ad unit, a size and a
/// position, shown as soon as they have loaded; interstitials are objects made for an ad unit, loaded and shown
/// one at a time; the rewarded video is one object shared by the whole program. Loads take
/// <see cref="HouseAdSettings.LoadSeconds"/> and fill at <see cref="HouseAdSettings.FillRate"/>. Every event
/// is raised in the house-ad runtime's step near the end of a frame (see <see cref="HouseAdRuntime"/>).
/// </summary>
public sealed class HouseAdNetworkA
{
    public const string NetworkName = "House ads A";

    private readonly HouseAdRuntime runtime;
    private readonly List<IHouseAdNetworkAAd> ads = [];
    private List<(IHouseAdNetworkAAd Target, HouseAdEventKind Kind, string? Message)> pending = [];
    private List<(IHouseAdNetworkAAd Target, HouseAdEventKind Kind, string? Message)> raising = [];
    private int cardsOnScreen;

    internal HouseAdNetworkA(HouseAdRuntime runtime)
    {
        this.runtime = runtime;
        Source = new HouseAdSource(new HouseAdSettings(), runtime.Engine.Seed is { } seed ? HouseAdSource.DerivedSeed(seed, NetworkName) : null);
        RewardBasedVideo = new HouseRewardBasedVideoAd(this);
        ads.Add(RewardBasedVideo);
    }

    public HouseAdSettings Settings => Source.Settings;

    public bool IsInitialized => AppId is not null;

    public string? AppId { get; private set; }

    /// <summary>The one rewarded-video object of the program.</summary>
    public HouseRewardBasedVideoAd RewardBasedVideo { get; }

    /// <summary>A full-screen ad of this network is on screen.</summary>
    public bool IsShowingFullScreenAd => cardsOnScreen > 0;

    /// <summary>How many loads the network's ad objects have been asked for, answered or not.</summary>
    public int LoadRequestCount { get; private set; }

    internal Engine Engine => runtime.Engine;

    internal HouseAdDisplay Display => runtime.Display;

    internal HouseAdSource Source { get; }

    internal double Now => Engine.Clock.TimeAsDouble;

    /// <summary>The engine's first house-ad network.</summary>
    public static HouseAdNetworkA For(Engine engine) => HouseAdRuntime.For(engine).NetworkA;

    /// <summary>Replaces the settings for every load from now on and restarts the network's generator.</summary>
    public void Configure(HouseAdSettings settings) => Source.Configure(settings);

    /// <summary>
    /// Has the rewarded video loaded at once, without a load or a draw of its fill: a replay uses it to give the
    /// game the answer its recording got. A video on screen is left alone.
    /// </summary>
    public void SupplyRewardedVideo() => RewardBasedVideo.Supply(Now);

    /// <summary>Starts the network for the game's app; until then every load fails.</summary>
    public void Initialize(string appId)
    {
        if (string.IsNullOrWhiteSpace(appId))
        {
            Engine.Log.Error("house ads A: no app identifier given; ads will not load");
            return;
        }

        AppId ??= appId;
    }

    public HouseInterstitialAd CreateInterstitial(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        var ad = new HouseInterstitialAd(this, adUnitId);
        ads.Add(ad);
        return ad;
    }

    public HouseBannerView CreateBannerView(string adUnitId, HouseAdSize size, HouseAdPosition position)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        var view = new HouseBannerView(this, adUnitId, size, position);
        ads.Add(view);
        return view;
    }

    internal void Enqueue(IHouseAdNetworkAAd target, HouseAdEventKind kind, string? message = null) =>
        pending.Add((target, kind, message));

    internal void OnCardShown() => cardsOnScreen++;

    internal void OnCardGone() => cardsOnScreen--;

    /// <summary>Starts a load, or queues its failure when the network cannot load; returns whether it started.</summary>
    internal bool BeginLoad(IHouseAdNetworkAAd target, HouseAdLoader loader, HouseAdRequest? request)
    {
        LoadRequestCount++;
        if (!IsInitialized)
        {
            if (!loader.IsLoading && !loader.IsLoaded)
            {
                Enqueue(target, HouseAdEventKind.FailedToLoad, "the network has not been initialised");
            }

            return false;
        }

        return loader.Begin(Now, request?.IsTest ?? false);
    }

    internal void Tick()
    {
        var now = Now;
        for (var i = 0; i < ads.Count; i++)
        {
            ads[i].Poll(now);
        }

        ads.RemoveAll(static ad => ad.IsDestroyed);

        // Handlers may load, show and make ads; what they cause is raised in the next step, never in this walk.
        (raising, pending) = (pending, raising);
        for (var i = 0; i < raising.Count; i++)
        {
            var (target, kind, message) = raising[i];
            if (!target.IsDestroyed)
            {
                target.Raise(kind, message);
            }
        }

        raising.Clear();
    }
}

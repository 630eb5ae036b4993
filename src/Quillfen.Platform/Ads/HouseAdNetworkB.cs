namespace Quillfen.Platform;

/// <summary>
/// The second house-ad network: placements by name and one listener interface. It loads by itself: from the
/// first time the game names a full-screen placement (asking whether it is ready, or showing it) the network
/// keeps an ad loaded for it, loads the next one after each show and tries again
/// <see cref="HouseAdSettings.RetrySeconds"/> after a load that did not fill. Every full-screen ad is a video of
/// <see cref="HouseAdSettings.VideoSeconds"/> whose close button skips it. The banner loads only when asked.
/// Listener callbacks come in the house-ad runtime's step near the end of a frame (see <see cref="HouseAdRuntime"/>).
/// </summary>
public sealed class HouseAdNetworkB
{
    public const string NetworkName = "House ads B";

    private readonly HouseAdRuntime runtime;
    private readonly List<HousePlacement> placements = [];
    private readonly List<IHouseAdNetworkBListener> listeners = [];
    private List<HouseAdEventB> pending = [];
    private List<HouseAdEventB> raising = [];
    private int cardsOnScreen;
    private bool testMode;

    internal HouseAdNetworkB(HouseAdRuntime runtime)
    {
        this.runtime = runtime;
        Source = new HouseAdSource(new HouseAdSettings(), runtime.Engine.Seed is { } seed ? HouseAdSource.DerivedSeed(seed, NetworkName) : null);
        Banner = new HouseAdNetworkBBanner(this);
    }

    public HouseAdSettings Settings => Source.Settings;

    public bool IsInitialized => GameId is not null;

    public string? GameId { get; private set; }

    /// <summary>Test ads, asked for at initialisation or by the settings: every load fills.</summary>
    public bool IsTestMode => testMode || Settings.TestMode;

    public HouseAdNetworkBBanner Banner { get; }

    /// <summary>A full-screen ad of this network is on screen.</summary>
    public bool IsShowingFullScreenAd => cardsOnScreen > 0;

    internal HouseAdDisplay Display => runtime.Display;

    internal HouseAdSource Source { get; }

    internal double Now => runtime.Engine.Clock.TimeAsDouble;

    /// <summary>The engine's second house-ad network.</summary>
    public static HouseAdNetworkB For(Engine engine) => HouseAdRuntime.For(engine).NetworkB;

    /// <summary>Replaces the settings for every load from now on and restarts the network's generator.</summary>
    public void Configure(HouseAdSettings settings) => Source.Configure(settings);

    /// <summary>Starts the network for the game; placements named before start loading now.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        if (string.IsNullOrWhiteSpace(gameId))
        {
            runtime.Engine.Log.Error("house ads B: no game identifier given; ads will not load");
            return;
        }

        if (IsInitialized)
        {
            return;
        }

        GameId = gameId;
        this.testMode = testMode;
    }

    public void AddListener(IHouseAdNetworkBListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!listeners.Contains(listener))
        {
            listeners.Add(listener);
        }
    }

    public void RemoveListener(IHouseAdNetworkBListener listener) => listeners.Remove(listener);

    /// <summary>Whether an ad is loaded for the placement; naming a new placement starts its loading.</summary>
    public bool IsReady(string placementId)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        var placement = GetOrAdd(placementId);
        return IsInitialized && placement.Card is null && placement.Loader.IsLoaded;
    }

    /// <summary>
    /// Has the placement hold a loaded ad at once, without a load or a draw of its fill: a replay uses it to give
    /// the game the answer its recording got. A placement whose ad is on screen is left alone.
    /// </summary>
    public void SupplyPlacement(string placementId)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        var placement = GetOrAdd(placementId);
        if (placement.Card is null)
        {
            placement.Loader.Supply(Now, Source.NextMessage());
        }
    }

    public void Show(string placementId) => Show(placementId, HouseShowOptions.Default);

    /// <summary>
    /// Shows the placement's loaded ad. Without one the listeners hear an error and a failed finish, so a show
    /// always ends with a finish callback.
    /// </summary>
    public void Show(string placementId, HouseShowOptions options)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        ArgumentNullException.ThrowIfNull(options);
        var placement = GetOrAdd(placementId);
        if (!IsReady(placementId))
        {
            Enqueue(new HouseAdEventB(HouseAdEventKind.FailedToLoad, placementId, "placement " + placementId + " is not ready"));
            Enqueue(new HouseAdEventB(HouseAdEventKind.Closed, placementId, null, HouseShowResult.Failed, options));
            return;
        }

        var message = placement.Loader.Take();
        placement.Options = options;
        placement.Card = new HouseAdCard(
            HouseAdCardKind.Video,
            isRewarded: false,
            NetworkName,
            placementId,
            message,
            IsTestMode,
            Settings,
            runtime.Engine.Clock.FrameCount,
            placement);
        Display.Show(placement.Card);
        cardsOnScreen++;
        Enqueue(new HouseAdEventB(HouseAdEventKind.Opened, placementId, null));
    }

    internal void Enqueue(HouseAdEventB e) => pending.Add(e);

    internal void OnPlacementCardEnded(HousePlacement placement, bool ranToEnd)
    {
        var options = placement.Options;
        placement.Card = null;
        placement.Options = HouseShowOptions.Default;
        placement.RetryAt = double.NegativeInfinity;
        cardsOnScreen--;
        var result = ranToEnd ? HouseShowResult.Finished : HouseShowResult.Skipped;
        Enqueue(new HouseAdEventB(HouseAdEventKind.Closed, placement.Id, null, result, options));
    }

    internal void Tick()
    {
        var now = Now;
        if (IsInitialized)
        {
            for (var i = 0; i < placements.Count; i++)
            {
                Poll(placements[i], now);
            }
        }

        Banner.Poll(now);

        // Callbacks may show and ask about placements; what they cause is raised in the next step.
        (raising, pending) = (pending, raising);
        for (var i = 0; i < raising.Count; i++)
        {
            Raise(raising[i]);
        }

        raising.Clear();
    }

    private HousePlacement GetOrAdd(string placementId)
    {
        for (var i = 0; i < placements.Count; i++)
        {
            if (string.Equals(placements[i].Id, placementId, StringComparison.Ordinal))
            {
                return placements[i];
            }
        }

        var placement = new HousePlacement(this, placementId);
        placements.Add(placement);
        if (IsInitialized)
        {
            placement.Loader.Begin(Now, IsTestMode);
        }

        return placement;
    }

    private void Poll(HousePlacement placement, double now)
    {
        if (placement.Card is not null)
        {
            return;
        }

        switch (placement.Loader.Poll(now, Source))
        {
            case HouseAdLoadOutcome.Loaded:
                Enqueue(new HouseAdEventB(HouseAdEventKind.Loaded, placement.Id, null));
                return;
            case HouseAdLoadOutcome.Failed:
                placement.RetryAt = now + Settings.RetrySeconds;
                Enqueue(new HouseAdEventB(HouseAdEventKind.FailedToLoad, placement.Id, "no fill for placement " + placement.Id));
                return;
        }

        if (placement.Loader.State == HouseAdLoadState.Idle && now + HouseAdCard.TimeTolerance >= placement.RetryAt)
        {
            placement.Loader.Begin(now, IsTestMode);
        }
    }

    private void Raise(HouseAdEventB e)
    {
        // Listeners may add or remove listeners; the walk re-reads the count and each entry once.
        for (var i = 0; i < listeners.Count; i++)
        {
            var listener = listeners[i];
            switch (e.Kind)
            {
                case HouseAdEventKind.Loaded:
                    listener.OnReady(e.PlacementId!);
                    break;
                case HouseAdEventKind.Opened:
                    listener.OnStart(e.PlacementId!);
                    break;
                case HouseAdEventKind.FailedToLoad:
                    listener.OnError(e.Message ?? string.Empty);
                    break;
                case HouseAdEventKind.Closed:
                    listener.OnFinish(e.PlacementId!, e.Result);
                    break;
            }
        }

        if (e.Kind == HouseAdEventKind.Closed)
        {
            e.Options?.ResultCallback?.Invoke(e.Result);
        }
    }
}

using Armory.Engine;
using Armory.Platform.Networking;

namespace Armory.Platform.Ads;

/// <summary>
/// What the desktop network and its scripted fake share: loads answer later, only while the network is
/// reachable, with the fill the settings or the script give; every unit's state is kept for the ad inspector.
/// How long a load takes and how an advertisement is put on screen is the subclass's.
/// </summary>
public abstract class AdNetworkBase : IAdNetwork, IBannerHost, IAdPresenter
{
    readonly List<AdUnitRecord> _units = new();
    readonly List<string> _adapters = new();
    readonly INetworkService _network;

    protected AdNetworkBase(INetworkService network)
    {
        _network = network;
    }

    public bool IsInitialized { get; private set; }
    public IReadOnlyList<string> TestDeviceIds { get; private set; } = Array.Empty<string>();
    public IReadOnlyList<string> StartedAdapters => _adapters;
    /// <summary>Every unit asked for so far, in the order of their first request.</summary>
    public IReadOnlyList<AdUnitRecord> Units => _units;
    /// <summary>The full-screen advertisement on screen, or none.</summary>
    public FullScreenAd? Showing { get; private set; }
    /// <summary>The banner view that is meant to be on screen, or none.</summary>
    public BannerView? Banner { get; private set; }

    public event Action<AppState>? AppStateChanged;

    /// <summary>How the next load answers.</summary>
    protected abstract AdFill FillFor(AdFormat format);
    /// <summary>Runs the answer of a load once the network's latency has passed.</summary>
    protected abstract void AfterLatency(Action answer);
    /// <summary>The banner's height in screen pixels once loaded.</summary>
    public abstract float BannerHeightPixels { get; }
    /// <summary>What a rewarded format pays.</summary>
    protected virtual AdPayout Payout => new("coins", 1);

    public void Initialize(Action? completed)
    {
        AfterLatency(() =>
        {
            IsInitialized = true;
            Log.Info("Ad network: initialized.");
            completed?.Invoke();
        });
    }

    public void StartAdapter(string name)
    {
        if (!_adapters.Contains(name)) _adapters.Add(name);
    }

    public void SetTestDeviceIds(IReadOnlyList<string> ids) => TestDeviceIds = ids.ToArray();

    public AdUnitRecord? Unit(string unitId)
    {
        for (int i = 0; i < _units.Count; i++) if (_units[i].UnitId == unitId) return _units[i];
        return null;
    }

    AdUnitRecord Record(AdFormat format, string unitId)
    {
        var r = Unit(unitId);
        if (r is null)
        {
            r = new AdUnitRecord(format, unitId);
            _units.Add(r);
        }
        return r;
    }

    public void Load(AdFormat format, string unitId, Action<FullScreenAd?, AdError?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        var record = Record(format, unitId);
        record.Requests++;
        record.State = AdUnitState.Loading;
        // A unit that fills nothing is asked again every few seconds for as long as the game runs: the pending
        // answers are kept for the next load instead of a closure each time.
        var pending = _freeLoads.Count > 0 ? _freeLoads.Pop() : new PendingLoad(this);
        pending.Set(format, unitId, record, completed);
        AfterLatency(pending.Answer);
    }

    void AnswerLoad(AdFormat format, string unitId, AdUnitRecord record, Action<FullScreenAd?, AdError?> completed)
    {
        var error = Answer(format, unitId);
        if (error is not null)
        {
            Failed(record, error);
            completed(null, error);
            return;
        }
        record.State = AdUnitState.Loaded;
        record.LastError = null;
        completed(new FullScreenAd(this, format, unitId, Payout), null);
    }

    readonly Stack<PendingLoad> _freeLoads = new();

    /// <summary>A load waiting for its answer; back with the network once it answered.</summary>
    sealed class PendingLoad
    {
        readonly AdNetworkBase _network;
        AdFormat _format;
        string _unitId = "";
        AdUnitRecord? _record;
        Action<FullScreenAd?, AdError?>? _completed;

        public PendingLoad(AdNetworkBase network)
        {
            _network = network;
            Answer = Run;
        }

        public Action Answer { get; }

        public void Set(AdFormat format, string unitId, AdUnitRecord record, Action<FullScreenAd?, AdError?> completed)
        {
            _format = format;
            _unitId = unitId;
            _record = record;
            _completed = completed;
        }

        void Run()
        {
            var (format, unitId, record, completed) = (_format, _unitId, _record!, _completed!);
            _unitId = "";
            _record = null;
            _completed = null;
            // Free before the answer: a load it asks for may take this one.
            _network._freeLoads.Push(this);
            _network.AnswerLoad(format, unitId, record, completed);
        }
    }

    /// <summary>Null when the unit fills; otherwise why it does not.</summary>
    AdError? Answer(AdFormat format, string unitId)
    {
        if (!IsInitialized) return s_notInitialized;
        if (string.IsNullOrEmpty(unitId)) return s_invalidUnit;
        if (_network.Reachability == NetworkReachability.NotReachable) return s_noConnection;
        return FillFor(format) switch
        {
            AdFill.NoFill => s_noFill,
            AdFill.Error => s_internal,
            _ => null,
        };
    }

    // The answers of a failed load never change, and errors are values: one of each serves every answer.
    static readonly AdError s_notInitialized = new(AdError.INTERNAL, "The ad network is not initialized.");
    static readonly AdError s_invalidUnit = new(AdError.INTERNAL, "Invalid ad unit id.");
    static readonly AdError s_noConnection = new(AdError.NETWORK, "Network error: no connection.");
    static readonly AdError s_noFill = new(AdError.NO_FILL, "No fill.");
    static readonly AdError s_internal = new(AdError.INTERNAL, "Internal error.");

    static void Failed(AdUnitRecord record, AdError error)
    {
        record.State = error.Code == AdError.NO_FILL ? AdUnitState.NoFill : AdUnitState.Failed;
        record.LastError = error.Message;
    }

    public BannerView CreateBanner(string unitId)
    {
        Record(AdFormat.Banner, unitId);
        return new BannerView(this, unitId);
    }

    void IBannerHost.LoadBanner(BannerView view)
    {
        var record = Record(AdFormat.Banner, view.UnitId);
        record.Requests++;
        record.State = AdUnitState.Loading;
        AfterLatency(() =>
        {
            if (view.IsDestroyed) return;
            // A banner that fills but fails to present is still a banner.
            var error = Answer(AdFormat.Banner, view.UnitId);
            if (error is not null)
            {
                Failed(record, error);
                view.RaiseLoadFailed(error);
                return;
            }
            record.State = AdUnitState.Loaded;
            record.LastError = null;
            view.RaiseLoaded();
            BannerChanged(view);
        });
    }

    void IBannerHost.BannerChanged(BannerView view) => BannerChanged(view);

    void BannerChanged(BannerView view)
    {
        if (view.IsDestroyed)
        {
            if (ReferenceEquals(Banner, view)) Banner = null;
            var r = Unit(view.UnitId);
            if (r is not null && Banner is null) r.State = AdUnitState.Idle;
        }
        else if (view.IsLoaded) Banner = view;
        ShowBanner(Banner is { IsVisible: true, IsLoaded: true } ? Banner : null);
    }

    /// <summary>Puts the banner on screen, or takes it off when none.</summary>
    protected abstract void ShowBanner(BannerView? banner);

    void IAdPresenter.Present(FullScreenAd ad)
    {
        var record = Record(ad.Format, ad.UnitId);
        if (Showing is not null || FillFor(ad.Format) == AdFill.NoShow)
        {
            var error = Showing is not null
                ? new AdError(AdError.NOT_READY, "Another ad is on screen.")
                : new AdError(AdError.INTERNAL, "The ad failed to present.");
            record.State = AdUnitState.Failed;
            record.LastError = error.Message;
            AfterFrame(() => ad.RaiseFailed(error));
            return;
        }
        Showing = ad;
        record.State = AdUnitState.Showing;
        AfterFrame(() =>
        {
            if (!ReferenceEquals(Showing, ad)) return;
            ad.RaiseOpened();
            Present(ad);
        });
    }

    void IAdPresenter.Dismiss(FullScreenAd ad) => Close(ad);

    /// <summary>Draws the advertisement (the desktop) or waits for the script (the fake).</summary>
    protected abstract void Present(FullScreenAd ad);
    /// <summary>Takes the advertisement's screen down.</summary>
    protected abstract void TakeDown(FullScreenAd ad);

    /// <summary>A rewarded format ran to the end: it pays out.</summary>
    protected void Reward(FullScreenAd ad)
    {
        if (ReferenceEquals(Showing, ad)) ad.RaiseReward();
    }

    /// <summary>The user closed the advertisement: its screen goes, and the closed notification follows.</summary>
    protected void Close(FullScreenAd ad)
    {
        if (!ReferenceEquals(Showing, ad)) return;
        Showing = null;
        TakeDown(ad);
        var record = Unit(ad.UnitId);
        if (record is not null) record.State = AdUnitState.Shown;
        ad.RaiseClosed();
    }

    static void AfterFrame(Action a) => PlatformLoop.Require().After(1, a);

    /// <summary>The app went to the background or came back.</summary>
    protected void RaiseAppState(AppState state) => AppStateChanged?.Invoke(state);

    public abstract void OpenAdInspector(Action<AdError?>? closed);
}

using System.Collections;
using Armory.Engine;
using Armory.Engine.Audio;
using Armory.Game.Economy;
using Armory.Game.Flow;
using Armory.Game.Foundation;
using Armory.Platform;

namespace Armory.Game.Ads;

/// <summary>
/// The ad coordinator: the only way the screens, the boot, the unlock flows and the consent flow reach
/// advertising. It lives in the boot scene and survives every later scene load. Its start-up runs in a
/// fixed order (a forced connection check, consent, then the ad network and the five formats); around every
/// full-screen ad it applies one pacing rule (a least time between them plus two taps after each), stops
/// the game clock and the sound while one is on screen, and relays the banner's height to the screens.
/// </summary>
public sealed class AdmobController : Behaviour, IServiceHost, IInternetConnectionObserver, IDisableAdsListener, IScreenAds
{
    /// <summary>The mediation adapter that needs its own start.</summary>
    public const string MEDIATION_ADAPTER = "house";

    static AdmobController? m_instance;
    static readonly WaitForEndOfFrame s_endOfFrame = new();

    public AdsGlobalConfig globalConfig = new();
    public RewardedAdsConfig rewardedAdsConfig = new();
    public RewardedInterstitialAdsConfig rewardedInterstitialAdsConfig = new();
    public AppOpenAdsConfig appOpenAdsConfig = new();
    public BannerConfig bannerConfig = new();
    /// <summary>Shown when a rewarded video is asked for without a connection; none leaves it out.</summary>
    public ConnectingPopup? connectingPopup;

    /// <summary>Raised whenever the banner zone height changes; screens shift their content by it.</summary>
    public event Action<float>? OnSetAdBannerHeight;
    /// <summary>Raised when the banner controller exists.</summary>
    public event Action? OnBannerInitialized;
    /// <summary>Raised once per run when the start-up reaches its wait point, before the SDK starts.</summary>
    public event Action? OnWaitInitialized;

    [NonCloned] Func<bool>? _isCanContinueLoadFunc;
    [NonCloned] bool _isShowing;
    [NonCloned] bool _isEnabled = true;
    [NonCloned] bool _initialized;
    [NonCloned] bool _waitingForTwoClicks;
    [NonCloned] bool _isBannerInitialized;
    [NonCloned] float _lastShowingTime = float.NegativeInfinity;
    [NonCloned] string _bannerId = "", _interId = "", _startId = "", _rewardId = "", _rewardInterId = "", _openId = "";
    [NonCloned] Routine? _waitingForClick;
    [NonCloned] AdmobInterstitialController? _interstitialController;
    [NonCloned] AdmobRewardedAds? _admobRewardedAds;
    [NonCloned] AdmobRewardedInterstitialAds? _admobRewardedInterstitialAds;
    [NonCloned] AdmobAppOpenAds? _admobAppOpenAds;
    [NonCloned] AdmobBannerController? _bannerController;
    [NonCloned] IInternetConnectionMonitor? _internetConnectionMonitor;
    [NonCloned] IInternetConnectionNotifier? _internetConnectionNotifier;
    [NonCloned] bool _initialProcess;
    [NonCloned] bool _preInitStarted;
    [NonCloned] bool _isOriginal;

    [ResetOnNewRun]
    static void ResetRun() => m_instance = null;

    /// <summary>The live coordinator, or null before the boot scene made it.</summary>
    public static AdmobController? Instance => m_instance == null ? null : m_instance;

    /// <summary>False until the start-up has created the formats; then true for the rest of the run.</summary>
    public bool IsInitialized => _initialized;

    /// <summary>A full-screen advertisement is on screen (the game clock and audio are stopped meanwhile).</summary>
    public bool IsShowing => _isShowing;

    /// <summary>True while the start-up waits at its wait point; setting it false lets it go on.</summary>
    public bool IsWaitInitialized { get; set; }

    public bool IsBannerInitialized => _isBannerInitialized;

    /// <summary>The banner zone height: the banner's own once the banner exists, else the configured default.</summary>
    public float AdBannerHeight => _bannerController != null ? _bannerController.AdBannerHeight : bannerConfig.DefaultBannerDpi;

    internal AdmobInterstitialController? Interstitials => _interstitialController;
    internal AdmobRewardedAds? Rewarded => _admobRewardedAds;
    internal AdmobRewardedInterstitialAds? RewardedInterstitial => _admobRewardedInterstitialAds;
    internal AdmobAppOpenAds? AppOpen => _admobAppOpenAds;
    internal AdmobBannerController? Banner => _bannerController;
    internal bool WaitingForTwoClicks => _waitingForTwoClicks;

    protected override void Awake()
    {
        if (m_instance != null && !ReferenceEquals(m_instance, this))
        {
            // The boot scene came back: the first coordinator stays.
            DestroyImmediate(GameObject);
            return;
        }
        m_instance = this;
        _isOriginal = true;
        ScreenAds.Register(this);
        GameObjectExtensions.DontDestroyOnLoad(GameObject, true);
    }

    protected override void Start()
    {
        if (globalConfig.InitializeOnStart) Initialize();
    }

    protected override void OnDestroy()
    {
        if (!_isOriginal) return;
        AdsStaticData.RemoveDisableAdsListener(this);
        // An ad torn down with the run must not leave the clock stopped for the next.
        if (_isShowing) SetShowingState(false);
        if (ReferenceEquals(m_instance, this)) m_instance = null;
        ScreenAds.Unregister(this);
    }

    /// <summary>Starts the advertising start-up unless it is under way; it never reports failure to the caller.</summary>
    public void ManualInitialization() => Initialize();

    void Initialize()
    {
        if (_initialProcess) return;
        _initialProcess = true;

        if (UMPController.Instance == null)
        {
            var consent = new GameObject("UMPController").AddComponent<UMPController>();
            consent.InitializeInAds();
        }

        var monitor = InternetConnectionMonitor.Instance;
        if (monitor == null)
        {
            Log.Error("ADS: there is no internet connection monitor");
            _initialProcess = false;
            return;
        }
        _internetConnectionMonitor = monitor;
        _internetConnectionNotifier = monitor;
        _internetConnectionNotifier.Subscribe(this);

        OnSetAdBannerHeight?.Invoke(bannerConfig.DefaultBannerDpi);

        _internetConnectionMonitor.ForceConnectionCheck(state =>
        {
            if (state != ConnectionState.Connected || _initialized)
            {
                _initialProcess = false;
                return;
            }
            if (_preInitStarted) return;
            _preInitStarted = true;
            StartRoutine(PreInit());
        });
    }

    public void OnInternetConnected()
    {
        if (!_initialized) Initialize();
    }

    IEnumerator PreInit()
    {
        Utilities.DebugLogger.Log("PREINIT", Color.Green);
        yield return s_endOfFrame;

        var ids = globalConfig.AndroidIds;
        _bannerId = ids.BannerId;
        _interId = ids.InterId;
        _startId = ids.StartId;
        _rewardId = ids.RewardId;
        _rewardInterId = ids.RewardInterId;
        _openId = ids.OpenId;
        IsWaitInitialized = true;
        OnWaitInitialized?.Invoke();

        while (IsWaitInitialized)
        {
            yield return s_endOfFrame;
            var predicate = _isCanContinueLoadFunc;
            if (IsWaitInitialized && predicate != null) IsWaitInitialized = !predicate();
        }

        var network = PlatformServices.Ads;
        network.Initialize(null);
        network.StartAdapter(MEDIATION_ADAPTER);
        network.SetTestDeviceIds(TestDevices.GetTestDevices());
        // Loads wait for the network's own start, as its requests queue behind it.
        while (!network.IsInitialized) yield return null;

        CreateControllers();

        var notifier = _internetConnectionNotifier!;
        notifier.Subscribe(_interstitialController!);
        notifier.Subscribe(_admobRewardedAds!);
        notifier.Subscribe(_admobRewardedInterstitialAds!);
        notifier.Subscribe(_admobAppOpenAds!);
        notifier.Subscribe(_bannerController!);

        AdsStaticData.AddDisableAdsListener(this);
        _initialized = true;
        _initialProcess = false;
        Utilities.DebugLogger.Log("Ads Initialized", Color.Green);
    }

    void CreateControllers()
    {
        _isEnabled = !AdsStaticData.AdsDisabled;
        Func<bool> isEnabled = () => _isEnabled;
        _interstitialController = new AdmobInterstitialController(_interId, _startId, OnAnyVideoShown, SetShowingState, IsAdBlocked, isEnabled);
        _admobRewardedAds = new AdmobRewardedAds(_rewardId, rewardedAdsConfig, this, OnAnyVideoShown, SetShowingState);
        _admobRewardedInterstitialAds = new AdmobRewardedInterstitialAds(_rewardInterId, rewardedInterstitialAdsConfig, this,
            OnAnyVideoShown, SetShowingState, IsAdBlocked, isEnabled);
        _admobAppOpenAds = new AdmobAppOpenAds(_openId, appOpenAdsConfig, SetShowingState, IsAdBlocked, isEnabled, OnAnyVideoShown);
        var banner = new AdmobBannerController(_bannerId, this, h => OnSetAdBannerHeight?.Invoke(h), isEnabled, visible: true);
        if (_isEnabled) banner.RequestBanner();
        _bannerController = banner;
        OnBannerInitialized?.Invoke();
        _isBannerInitialized = true;
    }

    // --- pacing ---

    bool CheckAdsTime() => Time.GameTime > _lastShowingTime + globalConfig.TimeBetweenAds;

    /// <summary>Full-screen ads other than the rewarded video are held back: too soon, or two taps not seen yet.</summary>
    public bool IsAdBlocked() => !CheckAdsTime() || _waitingForTwoClicks;

    void OnAnyVideoShown()
    {
        _lastShowingTime = Time.GameTime;
        _waitingForTwoClicks = true;
        if (_waitingForClick != null) StopRoutine(_waitingForClick);
        _waitingForClick = StartRoutine(WaitForTwoClicks());
    }

    IEnumerator WaitForTwoClicks()
    {
        yield return new WaitUntil(() => Input.PointerPressedThisFrame);
        yield return s_endOfFrame;
        // The second press must come in a later frame, not be the first one seen again.
        yield return null;
        yield return new WaitUntil(() => Input.PointerPressedThisFrame);
        _waitingForTwoClicks = false;
        _waitingForClick = null;
    }

    void SetShowingState(bool showing)
    {
        _isShowing = showing;
        Time.TimeScale = showing ? 0f : 1f;
        AudioListener.Volume = showing ? 0f : 1f;
    }

    public void OnAdsDisabled()
    {
        _isEnabled = false;
        _bannerController?.RemoveBanner();
    }

    // --- requests ---

    /// <summary>May show nothing (not initialised, nothing loaded, ads off, held back); the caller never waits.</summary>
    public void ShowInterstitial(InterstitialType type) => _interstitialController?.Show(type);

    /// <summary>
    /// Before initialisation only <paramref name="onFailed"/> runs, at once. Otherwise, unless a request is
    /// still pending, <paramref name="onAnyResult"/> runs first, then exactly one of the other three. Without
    /// a connection the connecting popup offers to try again.
    /// </summary>
    public void ShowRewardedVideo(Action? onAnyResult, Action? onSuccess, Action? onFailed, Action? onSkipped)
    {
        var rewarded = _admobRewardedAds;
        bool offline = _internetConnectionMonitor?.ConnectionState != ConnectionState.Connected;
        if (rewarded == null)
        {
            onFailed?.Invoke();
            if (offline) ShowConnectingPopup();
            return;
        }
        bool loaded = rewarded.IsLoaded;
        rewarded.ShowRewardedVideo(onAnyResult, onSuccess, onFailed, onSkipped);
        if (!loaded && offline) ShowConnectingPopup();
    }

    void ShowConnectingPopup()
    {
        if (connectingPopup != null) connectingPopup.Show();
    }

    /// <summary>The countdown, then the advertisement; <paramref name="adNotAvailable"/> runs when nothing is loaded.</summary>
    public void ShowRewardedInterstitialAd(Action<AdReward>? userEarnedReward, Action? userCanceledAd, Action? adNotAvailable)
        => _admobRewardedInterstitialAds?.ShowRewardedInterstitialAd(userEarnedReward, userCanceledAd, adNotAvailable);

    /// <summary>Shows an app-open advertisement if one is available; nothing otherwise.</summary>
    public void ShowAppOpenAds() => _admobAppOpenAds?.ShowAdIfAvailable();

    /// <summary>While the start-up waits, this predicate is polled once per frame at the end of the frame; true ends the wait.</summary>
    public void SetFuncContinueLoad(Func<bool> predicate) => _isCanContinueLoadFunc = predicate;

    /// <summary>Raises <see cref="OnSetAdBannerHeight"/> with a height a screen measured itself.</summary>
    public void ForceUpdateBannerZone(float height) => OnSetAdBannerHeight?.Invoke(height);

    // --- IServiceHost ---

    public Routine StartServiceRoutine(IEnumerator routine) => StartRoutine(routine);

    public void StopServiceRoutine(Routine? routine) => StopRoutine(routine);

    /// <summary>A copy beside the template, so it lands on the same canvas.</summary>
    public GameObject InstantiateTemplate(GameObject template) => Instantiate(template, template.Transform.Parent);
}

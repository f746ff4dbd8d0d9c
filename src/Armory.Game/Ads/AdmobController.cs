using System.Collections;
using Armory.Engine;
using Armory.Game.Foundation;

namespace Armory.Game.Ads;

/// <summary>
/// The ad coordinator: the only way the screens, the boot, the unlock flows and the consent flow
/// reach advertising. It is placed in the boot scene and marks itself persistent when it wakes,
/// so it survives every later scene load.
/// <para>
/// For now the advertising start-up (consent, then the SDK and its formats) is not there:
/// <see cref="ManualInitialization"/> creates the consent controller and marks the coordinator
/// initialised one frame later, and no format ever has anything loaded. Every request therefore
/// keeps the promise made for "nothing loaded": an interstitial or app-open request shows nothing,
/// a rewarded video calls <c>onAnyResult</c> then <c>onFailed</c> (only <c>onFailed</c> before
/// initialisation), a rewarded interstitial calls <c>adNotAvailable</c>. The wait point
/// (<see cref="WaitPoint"/>) belongs to that start-up and is not passed yet; no banner is made,
/// so the banner zone stays the configured default.
/// </para>
/// </summary>
public sealed class AdmobController : Behaviour
{
    static AdmobController? m_instance;

    /// <summary>Banner zone height before a banner exists, in density-independent pixels (160 per inch).</summary>
    public float defaultBannerHeightDp = 50f;

    static readonly WaitForEndOfFrame s_endOfFrame = new();

    bool m_startUpBegun;
    bool m_isInitialized;
    bool m_waitPointReached;
    float? m_bannerHeight;
    Func<bool>? m_funcContinueLoad;

    /// <summary>Raised whenever the banner zone height changes; screens shift their content by it.</summary>
    public event Action<float>? OnSetAdBannerHeight;
    /// <summary>Raised when the banner controller exists.</summary>
    public event Action? OnBannerInitialized;
    /// <summary>Raised once per run when the start-up reaches its wait point, before the SDK starts.</summary>
    public event Action? OnWaitInitialized;

    [ResetOnNewRun]
    static void ResetRun() => m_instance = null;

    /// <summary>The live coordinator, or null before the boot scene made it.</summary>
    public static AdmobController? Instance => m_instance == null ? null : m_instance;

    /// <summary>False until the start-up has created the formats; then true for the rest of the run.</summary>
    public bool IsInitialized => m_isInitialized;

    /// <summary>A full-screen advertisement is on screen (the game clock and audio are stopped meanwhile).</summary>
    public bool IsShowing { get; private set; }

    /// <summary>True while the start-up waits at its wait point; setting it false lets it go on.</summary>
    public bool IsWaitInitialized { get; set; }

    /// <summary>The banner zone height in screen pixels: the banner's own once it exists, else the configured default.</summary>
    public float AdBannerHeight => m_bannerHeight ?? defaultBannerHeightDp * Screen.Dpi / 160f;

    protected override void Awake()
    {
        if (m_instance != null && !ReferenceEquals(m_instance, this))
        {
            // The boot scene came back: the first coordinator stays.
            DestroyImmediate(GameObject);
            return;
        }
        m_instance = this;
        GameObjectExtensions.DontDestroyOnLoad(GameObject, true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    /// <summary>Starts the advertising start-up unless it is under way; it never reports failure to the caller.</summary>
    public void ManualInitialization()
    {
        if (m_startUpBegun) return;
        m_startUpBegun = true;
        StartRoutine(StartUp());
    }

    /// <summary>Holds the start-up back while it returns false (tests stand in for a missing connection with it).</summary>
    internal Func<bool>? StartUpGate;

    IEnumerator StartUp()
    {
        yield return null;
        while (StartUpGate != null && !StartUpGate()) yield return null;
        if (UMPController.Instance == null) GameObject.AddComponent<UMPController>();
        m_isInitialized = true;
    }

    /// <summary>While the start-up waits, this predicate is polled once per frame at the end of the frame; true ends the wait.</summary>
    public void SetFuncContinueLoad(Func<bool> predicate) => m_funcContinueLoad = predicate;

    /// <summary>
    /// The start-up's wait point, reached once per run: raises <see cref="OnWaitInitialized"/> and waits
    /// until <see cref="IsWaitInitialized"/> is cleared or the continue predicate says so.
    /// </summary>
    internal IEnumerator WaitPoint()
    {
        if (m_waitPointReached) yield break;
        m_waitPointReached = true;
        IsWaitInitialized = true;
        OnWaitInitialized?.Invoke();
        while (IsWaitInitialized)
        {
            yield return s_endOfFrame;
            if (IsWaitInitialized && m_funcContinueLoad != null && m_funcContinueLoad()) IsWaitInitialized = false;
        }
    }

    /// <summary>For the banner format: the banner's real height, raised to the screens when it changes.</summary>
    internal void SetBannerHeight(float height)
    {
        if (m_bannerHeight == height) return;
        m_bannerHeight = height;
        OnSetAdBannerHeight?.Invoke(height);
    }

    /// <summary>For the banner format: its controller now exists.</summary>
    internal void BannerCreated() => OnBannerInitialized?.Invoke();

    /// <summary>May show nothing (not initialised, nothing loaded, ads off, held back); the caller never waits.</summary>
    public void ShowInterstitial(InterstitialType type)
    {
        // Nothing is ever loaded yet.
    }

    /// <summary>
    /// Before initialisation only <paramref name="onFailed"/> runs, at once. Otherwise
    /// <paramref name="onAnyResult"/> runs first, then exactly one of the other three.
    /// </summary>
    public void ShowRewardedVideo(Action? onAnyResult, Action? onSuccess, Action? onFailed, Action? onSkipped)
    {
        if (!m_isInitialized)
        {
            onFailed?.Invoke();
            return;
        }
        // Nothing loaded: the request fails at once.
        onAnyResult?.Invoke();
        onFailed?.Invoke();
    }

    /// <summary>The countdown, then the advertisement; <paramref name="adNotAvailable"/> runs when nothing is loaded.</summary>
    public void ShowRewardedInterstitialAd(Action<AdReward>? userEarnedReward, Action? userCanceledAd, Action? adNotAvailable)
    {
        adNotAvailable?.Invoke();
    }

    /// <summary>Shows an app-open advertisement if one is available; nothing otherwise.</summary>
    public void ShowAppOpenAds()
    {
        // Nothing is ever loaded yet.
    }
}

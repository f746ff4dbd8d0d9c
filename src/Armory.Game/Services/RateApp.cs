using System.Collections;
using Armory.Engine;
using Armory.Engine.Tweening;
using Armory.Game.Foundation;
using Armory.Game.UI.Popups;
using Armory.Platform;
using Armory.Platform.Reviews;

namespace Armory.Game.Services;

/// <summary>
/// Asks for a review through the store's in-app review flow, at most once for the lifetime of the
/// installation and never in the first <see cref="startDelaySec"/> seconds after it starts. The store decides
/// whether its dialog shows; the game never learns the answer.
/// </summary>
public sealed class RateApp : Behaviour
{
    /// <summary>Calls of <see cref="TryShow"/> that make one real attempt.</summary>
    public const int ValidatedTryCount = 1;
    public const string PREFS_KEY = "remindToRate";
    /// <summary>Written (as an error, so it stands out) when the review flow starts.</summary>
    public const string SHOW_LOG = "Show RATE US";

    static readonly StrictKey<bool> s_prefsKey = PREFS_KEY;

    static RateApp? m_instance;

    /// <summary>A rate popup of the layout; the review flow does not open it.</summary>
    public PopupView? popup;
    /// <summary>Real seconds after the component starts before a prompt may appear.</summary>
    public float startDelaySec = 45f;
    /// <summary>The store's app-details address, to which the package identifier is appended.</summary>
    public string storeAddress = "https://armory-game.github.io/store/app?id=";
    public string packageIdentifier = "io.github.armorygame.armory";

    [NonCloned] float delayTimer;
    [NonCloned] bool m_isActive;
    [NonCloned] int currentTryCount;
    [NonCloned] IReviewService? _reviewManager;
    [NonCloned] ReviewRequest? _playReviewInfo;

    [ResetOnNewRun]
    static void ResetRun() => m_instance = null;

    /// <summary>The scene's rate prompt, found on first use; null when there is none.</summary>
    public static RateApp? Instance => AutoInstance.Find(ref m_instance);

    /// <summary>
    /// The prompt may still be shown. Writing it also switches the per-frame countdown on or off and stores it
    /// under "remindToRate".
    /// </summary>
    public bool IsActive
    {
        get => m_isActive;
        set
        {
            m_isActive = value;
            Enabled = value;
            PlayerPrefsUtility.Set(s_prefsKey, value);
        }
    }

    /// <summary>Seconds left before a prompt may appear.</summary>
    public float DelayTimer => delayTimer;

    /// <summary>The store page of the app; nothing in the flow opens it.</summary>
    public string AppMarketURL => storeAddress + packageIdentifier;

    protected override void Start()
    {
        IsActive = PlayerPrefsUtility.Get(s_prefsKey, true);
        delayTimer = startDelaySec;
        _reviewManager = PlatformServices.Review;
    }

    protected override void Update() => delayTimer -= Time.UnscaledDeltaTime;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    /// <summary>Counts a try; every <see cref="ValidatedTryCount"/>-th one attempts the prompt and returns true, whatever came of it.</summary>
    public bool TryShow()
    {
        currentTryCount++;
        if (currentTryCount < ValidatedTryCount) return false;
        currentTryCount = 0;
        ShowPopup();
        return true;
    }

    /// <summary>Starts the review flow and switches the prompt off for good; false while inactive or still in the start delay.</summary>
    public bool ShowPopup()
    {
        if (!IsActive || delayTimer > 0f) return false;
        if (_reviewManager is not null) StartRoutine(ReviewFlow(_reviewManager));
        // The store's review dialog is this game's rate prompt: starting it is the "rate now" moment.
        AnalyticsManager.Instance?.LogEvent(AnalyticsManager.Event.ClickRateNow);
        IsActive = false;
        return true;
    }

    public void HidePopup()
    {
        if (popup != null) popup.Hide();
        Tween.KillTweensOf(this);
    }

    // The routine goes on after the switch-off above: only destroying the component ends it.
    IEnumerator ReviewFlow(IReviewService review)
    {
        Log.Error(SHOW_LOG);
        ReviewRequest? token = null;
        ReviewErrorCode? requested = null;
        review.RequestReviewFlow((t, e) => { token = t; requested = e; });
        while (requested is null) yield return null;
        if (requested != ReviewErrorCode.NoError || token is null)
        {
            Log.Error((requested == ReviewErrorCode.NoError ? ReviewErrorCode.ErrorRequestingFlow : requested.Value).ToString());
            yield break;
        }

        _playReviewInfo = token;
        ReviewErrorCode? launched = null;
        review.LaunchReviewFlow(_playReviewInfo, e => launched = e);
        while (launched is null) yield return null;
        _playReviewInfo = null;
        if (launched != ReviewErrorCode.NoError) Log.Error(launched.Value.ToString());
    }
}

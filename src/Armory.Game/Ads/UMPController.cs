using System.Collections;
using Armory.Engine;
using Armory.Game.Foundation;
using Armory.Platform;
using Armory.Platform.Consent;

namespace Armory.Game.Ads;

/// <summary>
/// The consent flow, once per run: refreshes the consent information when the ad coordinator's start-up
/// reaches its wait point, shows the consent form when one is required, and lets the start-up go on once
/// ads may be requested. Tells the start screen whether the privacy options must be offered, and shows
/// them on request. Any error of the consent service ends the flow where it happened.
/// </summary>
public sealed class UMPController : Behaviour
{
    static UMPController? m_instance;
    static readonly WaitForEndOfFrame s_endOfFrame = new();

    [NonCloned] bool _canRequestAds;
    [NonCloned] ConsentForm? _consentForm;

    /// <summary>The analytics context of an answer to the first consent form and to the privacy options form.</summary>
    public const string CONSENT_CONTEXT = "Consent";
    public const string PRIVACY_OPTIONS_CONTEXT = "PrivacyOptions";
    [NonCloned] Action? _onWaitInitialized;

    /// <summary>Raised with the new value of <see cref="CanChangePrivacyOptions"/> whenever the consent flow recomputes it.</summary>
    public event Action<bool>? OnChangePrivacyOptions;

    [ResetOnNewRun]
    static void ResetRun() => m_instance = null;

    /// <summary>The live consent controller, or null until the coordinator's start-up made it.</summary>
    public static UMPController? Instance => m_instance == null ? null : m_instance;

    /// <summary>The consent service requires an entry point to the privacy options.</summary>
    public bool CanChangePrivacyOptions { get; private set; }

    /// <summary>The flow has allowed ad requests; never false again in this run.</summary>
    public bool CanRequestAds => _canRequestAds;

    /// <summary>The consent form loaded last, or none.</summary>
    internal ConsentForm? LoadedForm => _consentForm;

    static IConsentService Consent => PlatformServices.Consent;

    protected override void Awake()
    {
        if (m_instance != null && !ReferenceEquals(m_instance, this))
        {
            DestroyImmediate(this);
            return;
        }
        m_instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    /// <summary>Starts the flow as soon as the coordinator has reached its wait point.</summary>
    public void InitializeInAds()
    {
        var ads = AdmobController.Instance;
        if (ads == null)
        {
            Log.Error("UMP: there is no ad coordinator to wait for");
            return;
        }
        if (ads.IsWaitInitialized)
        {
            StartInitialization();
            return;
        }
        _onWaitInitialized = () =>
        {
            ads.OnWaitInitialized -= _onWaitInitialized;
            StartInitialization();
        };
        ads.OnWaitInitialized += _onWaitInitialized;
    }

    /// <summary>Starts the flow at once.</summary>
    public void InitializeForce() => StartInitialization();

    void StartInitialization()
    {
        Utilities.DebugLogger.Log("START PRIVACY INITIALIZATION", Color.Green);
        var ads = AdmobController.Instance;
        if (ads != null) ads.SetFuncContinueLoad(() => _canRequestAds);
        var parameters = new ConsentRequestParameters(DebugGeography.EEA, TestDevices.GetTestDevices());
        Consent.Update(parameters, OnConsentInfoUpdated);
    }

    void OnConsentInfoUpdated(ConsentError? error)
    {
        if (error != null)
        {
            Log.Error(error.Message);
            return;
        }
        Utilities.DebugLogger.Log("Update Consent", Color.Yellow);
        Utilities.DebugLogger.Log("Consent status: " + Consent.ConsentStatus, Color.Yellow);
        if (Consent.ConsentStatus == ConsentStatus.NotRequired)
        {
            RecomputePrivacyOptions(raise: true);
            StartRoutine(ContinueRoutine());
            return;
        }
        if (Consent.IsConsentFormAvailable) LoadConsentForm();
    }

    void LoadConsentForm()
    {
        Utilities.DebugLogger.Log("LoadConsentForm", Color.Yellow);
        Consent.LoadForm(OnLoadConsentForm);
    }

    void OnLoadConsentForm(ConsentForm? form, ConsentError? error)
    {
        if (error != null || form == null)
        {
            Log.Error(error?.Message ?? "No consent form was loaded.");
            return;
        }
        _consentForm = form;
        switch (Consent.ConsentStatus)
        {
            case ConsentStatus.Required:
                form.Show(OnShowForm);
                return;
            case ConsentStatus.Obtained:
                RecomputePrivacyOptions(raise: true);
                if (Consent.CanRequestAds()) StartRoutine(ContinueRoutine());
                return;
        }
    }

    void OnShowForm(ConsentError? error)
    {
        if (error != null)
        {
            Log.Error(error.Message);
            return;
        }
        // The form is answered: the policy is accepted, and storing information for ads is agreed to or not.
        Services.AnalyticsManager.Instance?.LogEvent(Services.AnalyticsManager.Event.AcceptPolicy);
        Services.AnalyticsManager.LogAdsAnswer(Consent.CanRequestAds(), CONSENT_CONTEXT);
        if (Consent.CanRequestAds()) StartRoutine(ContinueRoutine());
        RecomputePrivacyOptions(raise: true);
        LoadConsentForm();
    }

    void RecomputePrivacyOptions(bool raise)
    {
        CanChangePrivacyOptions = Consent.PrivacyOptionsRequirementStatus == PrivacyOptionsRequirementStatus.Required;
        if (raise) OnChangePrivacyOptions?.Invoke(CanChangePrivacyOptions);
    }

    IEnumerator ContinueRoutine()
    {
        yield return s_endOfFrame;
        _canRequestAds = true;
        Utilities.DebugLogger.Log("Can continue initialize Ads", new Color(1f, 0f, 1f));
    }

    /// <summary>Shows the consent service's privacy options form; returns at once.</summary>
    public void ShowPrivacyOptionsForm()
    {
        Utilities.DebugLogger.Log("Showing privacy options form.");
        Consent.ShowPrivacyOptionsForm(error =>
        {
            if (error != null) Log.Error("Error showing privacy options form with error: " + error.Message);
            else Services.AnalyticsManager.LogAdsAnswer(Consent.CanRequestAds(), PRIVACY_OPTIONS_CONTEXT);
            RecomputePrivacyOptions(raise: false);
            LoadConsentForm();
        });
    }

    /// <summary>The same as <see cref="ShowPrivacyOptionsForm"/>, for the start screen's privacy button.</summary>
    public void OnShowPrivacyOptionsForm() => ShowPrivacyOptionsForm();

    /// <summary>Forgets the stored consent (debug use).</summary>
    public void ResetState() => Consent.Reset();
}

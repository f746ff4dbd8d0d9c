/*
 * Offers manual triggers for the advertising code, with results written to the log. Start reads
 * the setting and hides the content; Update then toggles it with the key through Open and Close,
 * which also connect and disconnect the back key. The request methods reach the coordinator
 * through the Ads property, which warns when there is none, and the null-conditional call then
 * does nothing. Switching ads off, the inspector, the connecting popup and the privacy form do not
 * go through the coordinator.
 */
using Armory.Engine;
using Armory.Game.Flow;
using Armory.Game.UI;
using Armory.Game.Foundation;
using Armory.Platform;

namespace Armory.Game.Ads;

/// <summary>
/// The advertising debug panel: a button for each request of the coordinator, the connecting popup, the ad
/// inspector and the privacy options. Reachable only when the "ads-debug" setting is on, then toggled with
/// <see cref="TOGGLE_KEY"/>. Modal while open: it covers the screen and the back key closes it.
/// </summary>
public sealed class TestAdmobController : EscapeBehaviour
{
    public const KeyCode TOGGLE_KEY = KeyCode.F9;
    public const string SETTING = "ads-debug";

    public ConnectingPopup? connectingPopup;
    /// <summary>The panel's content, shown and hidden by the key.</summary>
    public GameObject? panel;

    /// <summary>
    /// Read once in Start, so a later change of the setting does not affect this instance.
    /// </summary>
    [NonCloned] bool _enabledBySetting;

    protected override void Start()
    {
        _enabledBySetting = PlatformServices.Settings.GetBool(SETTING, false);
        // Hides only the content; this object has to stay active for Update to see the key.
        if (panel != null) panel.SetActive(false);
    }

    public bool IsOpen => panel != null && panel.ActiveSelf;

    protected override void Update()
    {
        base.Update();
        if (!_enabledBySetting || !Input.GetKeyDown(TOGGLE_KEY)) return;
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        // Returning when already open, as Close does when already closed, keeps a repeated call
        // from connecting or disconnecting the back key twice.
        if (panel == null || panel.ActiveSelf) return;
        panel.SetActive(true);
        Escape.Connect(this);
    }

    public void Close()
    {
        if (panel == null || !panel.ActiveSelf) return;
        Escape.Disconnect(this);
        panel.SetActive(false);
    }

    public override void OnEscape()
    {
        if (panel != null) panel.SetActive(false);
    }

    static AdmobController? Ads
    {
        get
        {
            var ads = AdmobController.Instance;
            if (ads == null) Log.Warning("ADS TEST: there is no ad coordinator");
            return ads;
        }
    }

    public void ShowAds() => Ads?.ShowInterstitial(InterstitialType.Interstitial);

    public void ShowAdsStart() => Ads?.ShowInterstitial(InterstitialType.InterstitialStart);

    /// <summary>
    /// Each outcome has its own log line, so the log shows which callbacks ran and in what order.
    /// </summary>
    public void ShowReward() => Ads?.ShowRewardedVideo(
        () => Log.Info("RESULT: ANY"),
        () => Log.Info("RESULT: SUCCESS"),
        () => Log.Info("RESULT: FAILED"),
        () => Log.Info("RESULT: SKIP"));

    public void ShowRewardInter() => Ads?.ShowRewardedInterstitialAd(
        _ => Log.Info("OnRewardedInterEarned"),
        () => Log.Info("OnRewardedInterSkiped"),
        null);

    public void ShowAppOpenAd() => Ads?.ShowAppOpenAds();

    /// <summary>
    /// Works without a coordinator, and the flag it sets lasts until the next run, so later tests
    /// in this run see ads as disabled.
    /// </summary>
    public void RemoveAds() => AdsStaticData.DisableAds();

    public void ManualInitialization() => Ads?.ManualInitialization();

    public void ShowInternetConnectionPopup()
    {
        if (connectingPopup != null) connectingPopup.Show();
    }

    public void HideInternetConnectionPopup()
    {
        if (connectingPopup != null) connectingPopup.Hide();
    }

    public void ShowAdInspector() => PlatformServices.Ads.OpenAdInspector(_ => { });

    public void ShowPrivacyOptionsForm()
    {
        Utilities.DebugLogger.Log("Showing privacy options form.");
        // Null until the coordinator's start-up has made the consent controller, hence the warning
        // branch.
        var consent = UMPController.Instance;
        if (consent != null) consent.ShowPrivacyOptionsForm();
        else Log.Warning("ADS TEST: there is no consent controller");
    }
}

using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Ads;
using Armory.Game.Audio;
using Armory.Game.Economy;
using Armory.Game.Flow;
using Armory.Game.Foundation;
using Armory.Game.Menus;
using Armory.Game.UI;

namespace Armory.Game.Shooting;

/// <summary>
/// The play screen: opened from the selection screen, it places the selected weapon, starts the camera
/// backdrop a moment into its show animation and offers the share group; its back button and the back
/// key return to the selection screen behind the fade.
/// </summary>
public sealed class PlayScreenManager : EscapeBehaviour
{
    /// <summary>Run flag set each time the user leaves the play screen (the selection screen reads it).</summary>
    public const string NO_ADS_SHOW_KEY = "no_ads_show";

    static PlayScreenManager? m_instance;

    public TweensGroup? screenTweens;
    public AudioComponent? screenLoop;
    /// <summary>An empty strip kept free for the banner.</summary>
    public RectTransform? bannerZone;
    /// <summary>What the back key does; set to <see cref="Back"/> by <see cref="Init"/>.</summary>
    public Action? escapeAction;
    /// <summary>The on-screen way back.</summary>
    public FlatButton? backButton;
    /// <summary>The coin counter's label, shown by the wallet.</summary>
    public Text? coinsLabel;
    /// <summary>Shown under the fire button for grenades.</summary>
    public GameObject? holdHint;

    [NonCloned] AdmobController? _bannerSource;
    [NonCloned] Action<float>? _onBannerHeight;
    [NonCloned] Action? _back, _onBackFade;
    [NonCloned] Action<FlatButton>? _backTap;
    [NonCloned] bool _bound;

    [ResetOnNewRun]
    static void ResetRun() => m_instance = null;

    /// <summary>The play screen of the main scene, found on first use; null when there is none.</summary>
    public static PlayScreenManager? Instance => AutoInstance.Find(ref m_instance);

    protected override void Start()
    {
        if (screenTweens != null) screenTweens.Prepare();
        if (bannerZone != null) bannerZone.SizeDelta = Vector2.Zero;
        var ads = AdmobController.Instance;
        if (ads != null)
        {
            ads.OnSetAdBannerHeight += _onBannerHeight ??= OnBannerHeight;
            _bannerSource = ads;
        }
        if (backButton != null && !_bound)
        {
            backButton.ActionTap += _backTap ??= OnBackTap;
            _bound = true;
        }
    }

    protected override void OnDestroy()
    {
        Escape.Disconnect(this);
        if (_bannerSource != null && _onBannerHeight is not null) _bannerSource.OnSetAdBannerHeight -= _onBannerHeight;
        _bannerSource = null;
        if (_bound && backButton != null && _backTap is not null) backButton.ActionTap -= _backTap;
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    /// <summary>Opens the screen on the selected weapon.</summary>
    public void Init()
    {
        Escape.Connect(this);
        escapeAction = _back ??= Back;
        AudioManager.StopAllMusic();
        if (screenLoop != null) screenLoop.Execute();
        if (screenTweens != null) screenTweens.Go();
        var controller = ShootController.Instance;
        if (controller != null) controller.InitWeapon();
        else Log.Error("There is no shoot controller for the play screen");
        if (holdHint != null) holdHint.SetActive(controller != null && controller.IsGrenade);
        var share = ShareController.Instance;
        if (share != null) share.CheckVideoAvailability();
        ShowCoins();
    }

    /// <summary>Back to the selection screen behind the fade (the start screen while there is none).</summary>
    public void Back()
    {
        Escape.Disconnect(this);
        var camera = DeviceCameraManager.Instance;
        if (camera != null) camera.Stop();
        var onFade = _onBackFade ??= OnBackFade;
        var curtain = InterScreen.Instance;
        if (curtain != null) curtain.FadeAndUnfade(onFade, null);
        else onFade();
    }

    void OnBackFade()
    {
        GameStaticData.Set(NO_ADS_SHOW_KEY, true);
        if (screenTweens != null) screenTweens.Vanish();
        var selection = SelectionScreenManager.Instance;
        if (selection != null) selection.Init();
        else
        {
            var start = StartScreenManager.Instance;
            if (start != null) start.Init();
            else Log.Error("There is no screen to go back to from the play screen");
        }
        ScreenAds.ShowInterstitial(InterstitialType.Interstitial);
    }

    public override void OnEscape()
    {
        // An open fold-out is the top popup: the back key folds it in and the screen stays.
        if (screenTweens is PlayScreenTweens tweens && tweens.FoldIn())
        {
            Escape.Connect(this);
            return;
        }
        escapeAction?.Invoke();
    }

    void OnBackTap(FlatButton _) => Back();

    /// <summary>Closes the share group at once (a screen recording has started).</summary>
    public void HideShare()
    {
        if (screenTweens is PlayScreenTweens tweens) tweens.HideShare();
    }

    void ShowCoins()
    {
        if (coinsLabel == null) return;
        var texts = MoneyManager.Instance.currencyTexts;
        if (!texts.Contains(coinsLabel)) texts.Add(coinsLabel);
    }

    void OnBannerHeight(float height)
    {
        if (bannerZone == null) return;
        // The banner reports screen pixels; the zone is measured in canvas units.
        var canvas = bannerZone.GameObject.GetComponentInParent<Canvas>();
        float scale = canvas != null ? canvas.ScaleFactor : 1f;
        bannerZone.SizeDelta = new Vector2(bannerZone.SizeDelta.X, scale > 0f ? height / scale : height);
    }
}

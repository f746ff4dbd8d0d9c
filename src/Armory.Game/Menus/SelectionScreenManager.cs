using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Ads;
using Armory.Game.Audio;
using Armory.Game.Flow;
using Armory.Game.Foundation;
using Armory.Game.Social;
using Armory.Game.UI;

namespace Armory.Game.Menus;

/// <summary>
/// The weapon selection screen: entered from the start screen (and later from the play and shop screens);
/// its back button and the back key return to the start screen.
/// </summary>
public sealed class SelectionScreenManager : EscapeBehaviour
{
    static SelectionScreenManager? m_instance;

    public TweensGroup? screenTweens;
    public AudioComponent? screenLoop;
    /// <summary>A strip whose height follows the advertising banner.</summary>
    public RectTransform? bannerZone;
    public FlatButton? backButton;
    /// <summary>What the back key does; set to <see cref="Back"/> by <see cref="Init"/>.</summary>
    public Action? escapeAction;

    [NonCloned] AdmobController? _bannerSource;
    [NonCloned] Action? _back;
    [NonCloned] Action? _onBackFade;
    [NonCloned] bool _subscribed;

    [ResetOnNewRun]
    static void ResetRun() => m_instance = null;

    /// <summary>The selection screen of the main scene, found on first use; null when there is none.</summary>
    public static SelectionScreenManager? Instance => AutoInstance.Find(ref m_instance);

    protected override void Start()
    {
        if (screenTweens != null) screenTweens.Prepare();
        if (bannerZone != null) bannerZone.SizeDelta = Vector2.Zero;
        var ads = AdmobController.Instance;
        if (ads != null)
        {
            ads.OnSetAdBannerHeight += OnBannerHeight;
            _bannerSource = ads;
        }
        if (backButton != null && !_subscribed)
        {
            backButton.ActionTap += OnBackTap;
            _subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        Escape.Disconnect(this);
        if (_bannerSource != null) _bannerSource.OnSetAdBannerHeight -= OnBannerHeight;
        _bannerSource = null;
        if (_subscribed && backButton != null) backButton.ActionTap -= OnBackTap;
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    /// <summary>Enters the screen.</summary>
    public void Init()
    {
        Escape.Connect(this);
        escapeAction = _back ??= Back;
        AudioManager.StopAllMusic();
        if (screenLoop != null) screenLoop.Execute();
        if (screenTweens != null) screenTweens.Go();
        SocialController.PlatformSpecific.UpdateAuthStateEveryFrame = true;
    }

    /// <summary>Back to the start screen behind the fade.</summary>
    public void Back()
    {
        Escape.Disconnect(this);
        var onFade = _onBackFade ??= OnBackFade;
        var curtain = InterScreen.Instance;
        if (curtain != null) curtain.FadeAndUnfade(onFade, null);
        else onFade();
    }

    void OnBackFade()
    {
        if (screenTweens != null) screenTweens.Vanish();
        var start = StartScreenManager.Instance;
        if (start != null) start.Init();
        else Log.Error("There is no start screen to go back to");
        ScreenAds.ShowInterstitial(InterstitialType.Interstitial);
    }

    public override void OnEscape() => escapeAction?.Invoke();

    void OnBackTap(FlatButton _) => Back();

    void OnBannerHeight(float height)
    {
        if (bannerZone == null) return;
        var canvas = bannerZone.GameObject.GetComponentInParent<Canvas>();
        float scale = canvas != null ? canvas.ScaleFactor : 1f;
        bannerZone.SizeDelta = new Vector2(bannerZone.SizeDelta.X, scale > 0f ? height / scale : height);
    }
}

using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Ads;
using Armory.Game.Audio;
using Armory.Game.Catalogue;
using Armory.Game.Foundation;
using Armory.Game.Menus;
using Armory.Game.Scenes;
using Armory.Game.Social;
using Armory.Game.UI;

namespace Armory.Game.Flow;

/// <summary>
/// The start screen: logo, play, more games, leaderboard and privacy policy; the back key quits. When the
/// main scene starts it also applies the run's settings, loads the catalogue and decides about the start
/// interstitial (never on the app's very first run).
/// </summary>
public sealed class StartScreenManager : EscapeBehaviour
{
    public const int TARGET_FRAME_RATE = 60;

    static StartScreenManager? m_instance;
    static bool s_loggerSwitchedOff;

    /// <summary>Leave the logger on when the start screen starts (the desktop's verbose option).</summary>
    public static bool KeepLogging { get; set; }

    public string moreGamesUrl = "";
    public string policyUrl = "";
    public TweensGroup? screenTweens;
    public AudioComponent? screenLoop;
    public RectTransform? bannerZone;
    public Action? escapeAction;
    /// <summary>No interstitial has been offered on leaving the start screen in this run.</summary>
    public bool isFirstTransition = true;
    /// <summary>The first active-scene change of the run has been seen.</summary>
    public bool isSceneLoaded;
    public FlatButton? _privacyPolicy;

    [NonCloned] AdmobController? _bannerSource;
    [NonCloned] bool _sceneSubscribed;
    [NonCloned] Action? _onPlayFade;
    [NonCloned] Action? _quit;

    [ResetOnNewRun]
    static void ResetRun()
    {
        m_instance = null;
        // The switch belongs to the run that turned it off.
        if (s_loggerSwitchedOff) Log.Enabled = true;
        s_loggerSwitchedOff = false;
    }

    /// <summary>The start screen of the main scene, found on first use; null when there is none.</summary>
    public static StartScreenManager? Instance => AutoInstance.Find(ref m_instance);

    protected override void Start()
    {
        Screen.SleepTimeout = Screen.NeverSleep;
        Application.TargetFrameRate = TARGET_FRAME_RATE;
        if (!KeepLogging)
        {
            Log.Enabled = false;
            s_loggerSwitchedOff = true;
        }

        if (bannerZone != null) bannerZone.SizeDelta = Vector2.Zero;
        var ads = AdmobController.Instance;
        if (ads != null)
        {
            ads.OnSetAdBannerHeight += OnBannerHeight;
            _bannerSource = ads;
        }

        WeaponData.Instance.Init();
        Init();
        EnablePolicy(true);

        SceneManager.ActiveSceneChanged += ChangedActiveScene;
        _sceneSubscribed = true;
    }

    protected override void OnDestroy()
    {
        Escape.Disconnect(this);
        if (_sceneSubscribed) SceneManager.ActiveSceneChanged -= ChangedActiveScene;
        if (_bannerSource != null) _bannerSource.OnSetAdBannerHeight -= OnBannerHeight;
        _bannerSource = null;
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    /// <summary>Opens the screen: at scene start, and when the selection screen goes back.</summary>
    public void Init()
    {
        Escape.Connect(this);
        escapeAction = _quit ??= Application.Quit;
        AudioManager.StopAllMusic();
        if (screenLoop != null) screenLoop.Execute();
        if (screenTweens != null)
        {
            screenTweens.Prepare();
            screenTweens.Go();
        }
        SocialController.PlatformSpecific.UpdateAuthStateEveryFrame = true;
    }

    public void Play()
    {
        Escape.Disconnect(this);
        SocialController.PlatformSpecific.UpdateAuthStateEveryFrame = false;
        var onFade = _onPlayFade ??= OnPlayFade;
        var curtain = InterScreen.Instance;
        if (curtain != null) curtain.FadeAndUnfade(onFade, null);
        else onFade();
    }

    void OnPlayFade()
    {
        if (screenTweens != null) screenTweens.Vanish();
        var selection = SelectionScreenManager.Instance;
        if (selection != null) selection.Init();
        else Log.Error("There is no selection screen to go to");
        // The first press of play in a run never shows an interstitial.
        if (!isFirstTransition) ScreenAds.ShowInterstitial(InterstitialType.Interstitial);
        isFirstTransition = false;
    }

    public void MoreGames() => Application.OpenURL(moreGamesUrl);

    public void ShowLeaderBoard() => SocialController.PlatformSpecific.ShowLeaderboardsUI();

    /// <summary>The consent provider's privacy options when it offers them, else the policy page.</summary>
    public void PrivacyPolicy()
    {
        var ump = UMPController.Instance;
        if (ump != null && ump.CanChangePrivacyOptions) ump.OnShowPrivacyOptionsForm();
        else Application.OpenURL(policyUrl);
    }

    public void InitPolicy() => EnablePolicy(true);

    public void EnablePolicy(bool isNeed)
    {
        if (_privacyPolicy != null) _privacyPolicy.GameObject.SetActive(isNeed);
    }

    /// <summary>The first active-scene change of the run decides the start interstitial; later ones change nothing.</summary>
    public void ChangedActiveScene(Scene current, Scene next)
    {
        if (!isSceneLoaded && next != null && next.BuildIndex == GameSetup.MAIN_SCENE)
        {
            if (PlayerPrefs.HasKey(LoadingSceneBehaviour.IS_FIRST_MENU)) ScreenAds.ShowInterstitial(InterstitialType.InterstitialStart);
            else PlayerPrefs.SetInt(LoadingSceneBehaviour.IS_FIRST_MENU, 1);
        }
        isSceneLoaded = true;
    }

    public override void OnEscape() => escapeAction?.Invoke();

    void OnBannerHeight(float height)
    {
        if (bannerZone == null) return;
        // The banner reports screen pixels; the zone is measured in canvas units.
        var canvas = bannerZone.GameObject.GetComponentInParent<Canvas>();
        float scale = canvas != null ? canvas.ScaleFactor : 1f;
        bannerZone.SizeDelta = new Vector2(bannerZone.SizeDelta.X, scale > 0f ? height / scale : height);
    }
}

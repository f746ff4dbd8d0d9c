using Armory.Engine;
using Armory.Game.Ads;
using Armory.Game.Catalogue;
using Armory.Game.Flow;
using Armory.Game.Foundation;
using Armory.Game.Localization;
using Armory.Game.Menus;
using Armory.Game.Social;
using Armory.Game.UI;

namespace Armory.Game.Menus;

/// <summary>
/// The start screen: logo, play, more games, leaderboard and privacy policy; the back key quits. When the
/// main scene starts it also applies the run's settings, loads the catalogue and decides about the start
/// interstitial (never on the app's very first run).
/// </summary>
public sealed class StartScreenManager : MainSceneScreen<StartScreenManager>
{
    public const int TARGET_FRAME_RATE = 60;
    /// <summary>The toast when a link cannot be opened.</summary>
    public const string KEY_LINK_FAILED = "link_failed";

    static bool s_loggerSwitchedOff;

    /// <summary>Leave the logger on when the start screen starts (the desktop's verbose option).</summary>
    public static bool KeepLogging { get; set; }

    public string moreGamesUrl = "";
    public string policyUrl = "";
    /// <summary>No interstitial has been offered on leaving the start screen in this run.</summary>
    public bool isFirstTransition = true;
    /// <summary>The first active-scene change of the run has been seen.</summary>
    public bool isSceneLoaded;
    public FlatButton? _privacyPolicy;

    [NonCloned] bool _sceneSubscribed;
    [NonCloned] Action? _onPlayFade;
    [NonCloned] Action? _quit;

    [ResetOnNewRun]
    static void ResetRun()
    {
        // The switch belongs to the run that turned it off.
        if (s_loggerSwitchedOff) Log.Enabled = true;
        s_loggerSwitchedOff = false;
    }

    protected override void Start()
    {
        Screen.SleepTimeout = Screen.NeverSleep;
        Application.TargetFrameRate = TARGET_FRAME_RATE;
        if (!KeepLogging)
        {
            Log.Enabled = false;
            s_loggerSwitchedOff = true;
        }

        WeaponData.Instance.Init();
        Init();
        EnablePolicy(true);

        SceneManager.ActiveSceneChanged += ChangedActiveScene;
        _sceneSubscribed = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_sceneSubscribed) SceneManager.ActiveSceneChanged -= ChangedActiveScene;
    }

    /// <summary>Opens the screen: at scene start, and when the selection screen goes back.</summary>
    public override void Init()
    {
        Enter(_quit ??= Application.Quit, prepareFirst: true);
        SocialController.PlatformSpecific.UpdateAuthStateEveryFrame = true;
    }

    public void Play()
    {
        SocialController.PlatformSpecific.UpdateAuthStateEveryFrame = false;
        Leave(_onPlayFade ??= OnPlayFade);
    }

    void OnPlayFade()
    {
        // The first press of play in a run never shows an interstitial.
        HandOver(SelectionScreenManager.Instance, "There is no selection screen to go to", offerInterstitial: !isFirstTransition);
        isFirstTransition = false;
    }

    public void MoreGames()
    {
        Services.AnalyticsManager.Instance?.LogEvent(Services.AnalyticsManager.Event.MoreGames);
        OpenLink(moreGamesUrl);
    }

    public void ShowLeaderBoard() => SocialController.PlatformSpecific.ShowLeaderboardsUI();

    /// <summary>The consent provider's privacy options when it offers them, else the policy page.</summary>
    public void PrivacyPolicy()
    {
        var ump = UMPController.Instance;
        if (ump != null && ump.CanChangePrivacyOptions) ump.OnShowPrivacyOptionsForm();
        else OpenLink(policyUrl);
    }

    /// <summary>A link the desktop could not open is said on the toast, not only in the log.</summary>
    static void OpenLink(string url)
    {
        if (!Application.OpenURL(url)) ToastMessage.Instance.ShowLocalized(KEY_LINK_FAILED);
    }

    public void InitPolicy() => EnablePolicy(true);

    public void EnablePolicy(bool isNeed)
    {
        if (_privacyPolicy != null) _privacyPolicy.GameObject.SetActive(isNeed);
    }

    /// <summary>The first active-scene change of the run decides the start interstitial; later ones change nothing.</summary>
    public void ChangedActiveScene(Scene current, Scene next)
    {
        if (!isSceneLoaded && next != null && next.BuildIndex == SceneIndices.MAIN_SCENE)
        {
            if (PlayerPrefs.HasKey(LoadingSceneBehaviour.IS_FIRST_MENU)) ScreenAds.ShowInterstitial(InterstitialType.InterstitialStart);
            else PlayerPrefs.SetInt(LoadingSceneBehaviour.IS_FIRST_MENU, 1);
        }
        isSceneLoaded = true;
    }
}

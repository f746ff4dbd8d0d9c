using Armory.Engine;
using Armory.Game.Foundation;
using Armory.Game.Localization;
using Armory.Game.UI;
using Armory.Platform;
using Armory.Platform.Games;

namespace Armory.Game.Social;

/// <summary>
/// The bridge to the platform's games service: signs in at start (unless the user was known to be signed
/// out), keeps the leaderboard score (shots fired while signed out are counted offline and merged into the
/// online score once signed in), reports achievements, opens the service's screens and its recording
/// overlay.
/// </summary>
public sealed class GamesServiceSocial : Behaviour, ISocial, IVideoCapture
{
    public const string PREFS_WAS_SIGNED_IN = "GPG_WasSignedIn";
    /// <summary>Rows of the player-centred score load.</summary>
    public const int SCORE_ROWS = 5;
    public const string KEY_NO_VIDEO = "no_video";

    /// <summary>Switches the games service's debug log on.</summary>
    public bool needDebugLog;
    /// <summary>The leaderboard of shots fired, as issued by the games service.</summary>
    public string leaderboardId = "";
    /// <summary>The leaderboard's title on the service's screen (a dictionary key, or the text itself).</summary>
    public string leaderboardTitle = "leaderboard_shots";

    /// <summary>Shots counted while the online score is not known; lost when the app ends.</summary>
    [NonCloned] ScrambledLong m_offlineScore;
    /// <summary>The score as last reported online.</summary>
    [NonCloned] ScrambledLong m_score;
    [NonCloned] public bool didRequestScoreLoading;
    [NonCloned] public bool didLoadScores;
    [NonCloned] bool? m_wasSignedIn;
    [NonCloned] public bool isVideoCaptureOverlayShown;
    [NonCloned] Action<VideoCaptureOverlayState>? _overlayListener;
    [NonCloned] IGamesService? _listenedService;

    [field: NonCloned] public event Action<bool>? OnSignedInStatus;
    [field: NonCloned] public event Action<bool>? OnVideoCaptureOverlayShown;

    public bool UpdateAuthStateEveryFrame { get; set; }

    static IGamesService Games => PlatformServices.Games;

    public bool IsSignedIn => Games.IsActivated && Games.IsAuthenticated;

    /// <summary>The shots counted offline (for the merge).</summary>
    public long OfflineScore => m_offlineScore.Value;

    /// <summary>The last known sign-in state, kept in "GPG_WasSignedIn"; null while unknown.</summary>
    public bool? WasSignedIn
    {
        get
        {
            if (m_wasSignedIn.HasValue) return m_wasSignedIn;
            if (PlayerPrefs.HasKey(PREFS_WAS_SIGNED_IN)) m_wasSignedIn = PlayerPrefsUtility.Get(PREFS_WAS_SIGNED_IN, false);
            return m_wasSignedIn;
        }
        set
        {
            if (value is null)
            {
                m_wasSignedIn = null;
                PlayerPrefs.DeleteKey(PREFS_WAS_SIGNED_IN);
                OnSignedInStatus?.Invoke(false);
                return;
            }
            if (value == false && m_wasSignedIn == true)
            {
                // Signed out: the next sign-in merges again.
                didRequestScoreLoading = false;
                didLoadScores = false;
            }
            m_wasSignedIn = value;
            PlayerPrefsUtility.Set(PREFS_WAS_SIGNED_IN, value.Value);
            OnSignedInStatus?.Invoke(value.Value);
        }
    }

    public long Score
    {
        get => IsSignedIn && didLoadScores ? m_score.Value : m_offlineScore.Value;
        set
        {
            if (!IsSignedIn)
            {
                m_offlineScore.Value = value;
                return;
            }
            if (didLoadScores)
            {
                m_score.Value = value;
                Games.SubmitScore(leaderboardId, value, null);
                return;
            }
            m_offlineScore.Value = value;
            // One load at a time: its answer merges whatever the offline score holds by then.
            if (!didRequestScoreLoading) LoadScores();
        }
    }

    protected override void Start()
    {
        var games = Games;
        games.DebugLog = needDebugLog;
        games.Activate(Config());
        if (WasSignedIn != false) SignIn(interactive: false);
    }

    GamesConfig Config()
    {
        var infos = AchievementDatabase.Instance.Infos;
        var achievements = new AchievementDefinition[infos.Count];
        for (int i = 0; i < infos.Count; i++) achievements[i] = new AchievementDefinition(infos[i].Id, Text(infos[i].Name), Text(infos[i].Description));
        return new GamesConfig(new[] { new LeaderboardDefinition(leaderboardId, Text(leaderboardTitle)) }, achievements);
    }

    /// <summary>A dictionary key's text in the game's language; a text that is no key stands as it is.</summary>
    static string Text(string keyOrText)
        => string.IsNullOrEmpty(keyOrText) ? "" : VellLocalizationManager.Instance.FindLocalText(keyOrText) is { Length: > 0 } t ? t : keyOrText;

    protected override void Update()
    {
        if (!UpdateAuthStateEveryFrame) return;
        bool signedIn = IsSignedIn;
        WasSignedIn = signedIn;
        if (signedIn && !didLoadScores && !didRequestScoreLoading) LoadScores();
    }

    protected override void OnApplicationQuit() => WasSignedIn = null;

    protected override void OnDestroy()
    {
        if (_listenedService is not null && _overlayListener is not null) _listenedService.CaptureOverlayStateChanged -= _overlayListener;
        _listenedService = null;
    }

    /// <summary>Starts signing in; a press of a service button asks the player even after a "not now".</summary>
    public void SignIn() => SignIn(interactive: true);

    void SignIn(bool interactive)
    {
        Games.Authenticate(interactive, _ => ListenToOverlay());
    }

    void ListenToOverlay()
    {
        if (this == null) return;
        var games = Games;
        _overlayListener ??= OnOverlayState;
        if (_listenedService is not null) _listenedService.CaptureOverlayStateChanged -= _overlayListener;
        games.CaptureOverlayStateChanged -= _overlayListener;
        games.CaptureOverlayStateChanged += _overlayListener;
        _listenedService = games;
    }

    /// <summary>Loads the player's entry and merges the offline score into it once.</summary>
    public void LoadScores()
    {
        didRequestScoreLoading = true;
        var games = Games;
        if (!games.IsActivated)
        {
            didRequestScoreLoading = false;
            return;
        }
        games.LoadScores(leaderboardId, SCORE_ROWS, OnScoresLoaded);
    }

    void OnScoresLoaded(LeaderboardScores? result)
    {
        if (this == null) return;
        if (result is null || !result.Valid || result.Status != ResponseStatus.Success || didLoadScores)
        {
            didRequestScoreLoading = false;
            return;
        }
        // A player without an entry yet has an online score of 0; without this the first shots would never
        // reach the board.
        long online = result.PlayerScore?.Score ?? 0;
        long total = m_offlineScore.Value + online;
        m_offlineScore.Value = 0;
        m_score.Value = total;
        Games.SubmitScore(leaderboardId, total, null);
        didLoadScores = true;
    }

    public void ShowLeaderboardsUI()
    {
        if (!IsSignedIn) SignIn();
        if (IsSignedIn) Games.ShowLeaderboardUI(leaderboardId);
    }

    public void ShowAchievementUI()
    {
        if (!IsSignedIn) SignIn();
        if (IsSignedIn) Games.ShowAchievementsUI();
    }

    public void UnlockAchievement(string id, Action? successCallback)
        => Games.ReportProgress(id, 100.0, ok => { if (ok) successCallback?.Invoke(); });

    public void SetAchievementProgress(string id, int progress) => Games.IncrementAchievement(id, progress, null);

    public void LoadAchievementProgress(Action<IReadOnlyList<AchievementProgress>> callback)
    {
        if (!IsSignedIn) SignIn();
        if (!IsSignedIn) return;
        Games.LoadAchievements(list =>
        {
            var progress = new AchievementProgress[list.Count];
            for (int i = 0; i < list.Count; i++) progress[i] = new AchievementProgress(list[i].Id, list[i].PercentCompleted, list[i].Unlocked);
            callback(progress);
        });
    }

    public bool IsVideoSupported => IsSignedIn && Games.IsCaptureSupported;

    public void ShowVideoCaptureOverlay()
    {
        if (!IsVideoSupported)
        {
            NoVideo();
            return;
        }
        Games.IsCaptureAvailable(VideoCaptureMode.File, (status, available) =>
        {
            if (status == ResponseStatus.Success && available) Games.ShowCaptureOverlay();
            else NoVideo();
        });
    }

    static void NoVideo() => ToastMessage.Instance.ShowLocalized(KEY_NO_VIDEO);

    void OnOverlayState(VideoCaptureOverlayState state)
    {
        isVideoCaptureOverlayShown = state == VideoCaptureOverlayState.Started;
        OnVideoCaptureOverlayShown?.Invoke(isVideoCaptureOverlayShown);
    }
}

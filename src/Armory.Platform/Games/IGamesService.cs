namespace Armory.Platform.Games;

/// <summary>
/// The platform's online games service: sign-in, leaderboards, achievements, its own screens and its
/// screen-recording overlay. Every answer comes later, on the main thread; nothing throws to the caller.
/// </summary>
public interface IGamesService
{
    /// <summary>Publishes the game's leaderboards and achievements and makes the service usable.</summary>
    void Activate(GamesConfig config);

    bool IsActivated { get; }

    /// <summary>Switches the service's own log lines on.</summary>
    bool DebugLog { get; set; }

    /// <summary>The local player is signed in during this run.</summary>
    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's name, empty when nobody is signed in.</summary>
    string PlayerName { get; }

    /// <summary>
    /// Signs the local player in. An attempt that is not <paramref name="interactive"/> shows the sign-in
    /// dialog only while the player has never answered it; an interactive one shows it whenever the player
    /// is not signed in.
    /// </summary>
    void Authenticate(bool interactive, Action<bool> completed);

    /// <summary>Reports a score; the service keeps the player's best per leaderboard.</summary>
    void SubmitScore(string leaderboardId, long score, Action<bool>? completed);

    /// <summary>Loads the scores around the player, all time, public.</summary>
    void LoadScores(string leaderboardId, int rows, Action<LeaderboardScores> completed);

    void ShowLeaderboardUI(string leaderboardId);

    /// <summary>Reports progress in percent; 100 unlocks the achievement.</summary>
    void ReportProgress(string achievementId, double percent, Action<bool>? completed);

    /// <summary>Adds steps to an incremental achievement.</summary>
    void IncrementAchievement(string achievementId, int steps, Action<bool>? completed);

    void LoadAchievements(Action<IReadOnlyList<ServiceAchievement>> completed);

    void ShowAchievementsUI();

    /// <summary>The service can record the game on this machine.</summary>
    bool IsCaptureSupported { get; }

    /// <summary>Whether a recording in <paramref name="mode"/> can be started now.</summary>
    void IsCaptureAvailable(VideoCaptureMode mode, Action<ResponseStatus, bool> completed);

    /// <summary>Opens the recording overlay over the game.</summary>
    void ShowCaptureOverlay();

    /// <summary>The recording overlay's state changed.</summary>
    event Action<VideoCaptureOverlayState>? CaptureOverlayStateChanged;
}

using Armory.Platform.Games;

namespace Armory.Platform.Fakes;

/// <summary>
/// A scripted games service: whether sign-in succeeds, the online scores it holds, which reports fail,
/// whether recording is offered; and a record of every call. Answers come <see cref="ResponseFrames"/>
/// frames later.
/// </summary>
public sealed class FakeGamesService : IGamesService
{
    public int ResponseFrames { get; set; } = 2;
    /// <summary>What the next sign-in attempts answer.</summary>
    public bool SignInSucceeds { get; set; } = true;
    public string Player { get; set; } = "Tester";
    /// <summary>The player's online score per leaderboard (absent: no entry).</summary>
    public Dictionary<string, long> OnlineScores { get; } = new(StringComparer.Ordinal);
    /// <summary>What a score load answers with, when not <see cref="ResponseStatus.Success"/>.</summary>
    public ResponseStatus LoadStatus { get; set; } = ResponseStatus.Success;
    /// <summary>Achievement reports for these identifiers are refused.</summary>
    public HashSet<string> FailingAchievements { get; } = new(StringComparer.Ordinal);
    public bool CaptureSupported { get; set; } = true;
    public bool CaptureAvailable { get; set; } = true;

    public bool IsActivated { get; private set; }
    public GamesConfig? Config { get; private set; }
    public bool DebugLog { get; set; }
    public bool IsAuthenticated { get; private set; }
    public string PlayerName => IsAuthenticated ? Player : "";

    public List<bool> SignInAttempts { get; } = new();
    /// <summary>The newest <see cref="KEPT_SCORES"/> submissions, oldest first: every shot submits one.</summary>
    public List<(string Id, long Score)> SubmittedScores { get; } = new(KEPT_SCORES);
    public const int KEPT_SCORES = 64;
    public int ScoreLoads { get; private set; }
    public List<(string Id, double Percent)> Reports { get; } = new();
    public List<(string Id, int Steps)> Increments { get; } = new();
    /// <summary>The achievements the service holds as unlocked.</summary>
    public HashSet<string> Unlocked { get; } = new(StringComparer.Ordinal);
    public List<string> LeaderboardsShown { get; } = new();
    public int AchievementScreensShown { get; private set; }
    public int CaptureOverlaysShown { get; private set; }

    public event Action<VideoCaptureOverlayState>? CaptureOverlayStateChanged;

    public void Activate(GamesConfig config)
    {
        Config = config;
        IsActivated = true;
    }

    public void Authenticate(bool interactive, Action<bool> completed)
    {
        SignInAttempts.Add(interactive);
        bool ok = SignInSucceeds;
        Later(() =>
        {
            IsAuthenticated = ok;
            completed(ok);
        });
    }

    /// <summary>Signs out at once, as the player would in the service's settings.</summary>
    public void SignOut() => IsAuthenticated = false;

    public void SubmitScore(string leaderboardId, long score, Action<bool>? completed)
    {
        bool ok = IsAuthenticated;
        if (ok)
        {
            // A long session must not grow the record without end.
            if (SubmittedScores.Count == KEPT_SCORES) SubmittedScores.RemoveAt(0);
            SubmittedScores.Add((leaderboardId, score));
            if (!OnlineScores.TryGetValue(leaderboardId, out long best) || score > best) OnlineScores[leaderboardId] = score;
        }
        // Through a method of its own: a lambda here would make its closure on every call, answer or not.
        if (completed is not null) Answer(completed, ok);
    }

    public void LoadScores(string leaderboardId, int rows, Action<LeaderboardScores> completed)
    {
        ScoreLoads++;
        LeaderboardScores result;
        if (!IsAuthenticated) result = LeaderboardScores.Failed(ResponseStatus.NotAuthorized);
        else if (LoadStatus != ResponseStatus.Success) result = LeaderboardScores.Failed(LoadStatus);
        else
        {
            var mine = OnlineScores.TryGetValue(leaderboardId, out long s) ? new LeaderboardEntry(1, Player, s) : null;
            result = new LeaderboardScores(true, ResponseStatus.Success, mine, mine is null ? Array.Empty<LeaderboardEntry>() : new[] { mine });
        }
        Later(() => completed(result));
    }

    public void ShowLeaderboardUI(string leaderboardId)
    {
        if (IsAuthenticated) LeaderboardsShown.Add(leaderboardId);
    }

    public void ReportProgress(string achievementId, double percent, Action<bool>? completed)
    {
        Reports.Add((achievementId, percent));
        bool ok = IsAuthenticated && !FailingAchievements.Contains(achievementId);
        if (ok && percent >= 100.0) Unlocked.Add(achievementId);
        if (completed is not null) Later(() => completed(ok));
    }

    public void IncrementAchievement(string achievementId, int steps, Action<bool>? completed)
    {
        Increments.Add((achievementId, steps));
        bool ok = IsAuthenticated && !FailingAchievements.Contains(achievementId);
        if (completed is not null) Later(() => completed(ok));
    }

    public void LoadAchievements(Action<IReadOnlyList<ServiceAchievement>> completed)
    {
        var list = new List<ServiceAchievement>();
        if (IsAuthenticated && Config is not null)
            foreach (var a in Config.Achievements)
            {
                bool done = Unlocked.Contains(a.Id);
                list.Add(new ServiceAchievement(a.Id, a.Name, a.Description, done, 0, a.TotalSteps, done ? 100 : 0, null));
            }
        Later(() => completed(list));
    }

    public void ShowAchievementsUI()
    {
        if (IsAuthenticated) AchievementScreensShown++;
    }

    public bool IsCaptureSupported => CaptureSupported;

    public void IsCaptureAvailable(VideoCaptureMode mode, Action<ResponseStatus, bool> completed)
    {
        var status = IsAuthenticated ? ResponseStatus.Success : ResponseStatus.NotAuthorized;
        bool available = IsAuthenticated && CaptureAvailable && mode == VideoCaptureMode.File;
        Later(() => completed(status, available));
    }

    public void ShowCaptureOverlay() => CaptureOverlaysShown++;

    /// <summary>Reports an overlay state as the service would while the player records.</summary>
    public void RaiseOverlayState(VideoCaptureOverlayState state) => CaptureOverlayStateChanged?.Invoke(state);

    void Later(Action a) => PlatformLoop.Require().After(ResponseFrames, a);

    void Answer(Action<bool> completed, bool ok) => Later(() => completed(ok));
}

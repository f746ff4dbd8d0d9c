namespace Armory.Game.Social;

/// <summary>
/// The one way into the online games service: the leaderboard score, sign-in, the service's own screens
/// and achievement reports. Nothing here throws or blocks; results come later through callbacks on the
/// main thread.
/// </summary>
public interface ISocial
{
    /// <summary>The leaderboard score: this player's counted shots, whether or not anyone is signed in.</summary>
    long Score { get; set; }

    /// <summary>While true the implementation polls the sign-in state every frame.</summary>
    bool UpdateAuthStateEveryFrame { get; set; }

    /// <summary>The user is signed in to the games service at this moment.</summary>
    bool IsSignedIn { get; }

    /// <summary>Raised whenever the known sign-in state is written (true: signed in).</summary>
    event Action<bool>? OnSignedInStatus;

    /// <summary>Starts signing the user in; completes later.</summary>
    void SignIn();

    /// <summary>Opens the service's leaderboard screen; signed out, only starts the sign-in.</summary>
    void ShowLeaderboardsUI();

    /// <summary>Opens the service's achievements screen; signed out, only starts the sign-in.</summary>
    void ShowAchievementUI();

    /// <summary>Reports <paramref name="id"/> as complete; <paramref name="successCallback"/> runs only when the service confirms.</summary>
    void UnlockAchievement(string id, Action? successCallback);

    /// <summary>Adds <paramref name="progress"/> steps to an incremental achievement.</summary>
    void SetAchievementProgress(string id, int progress);

    /// <summary>Loads the achievement list into <paramref name="callback"/>.</summary>
    void LoadAchievementProgress(Action<IReadOnlyList<AchievementProgress>> callback);
}

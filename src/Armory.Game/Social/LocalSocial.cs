using Armory.Engine;
using Armory.Game.Foundation;

namespace Armory.Game.Social;

/// <summary>
/// The games-service interface as it stands without the platform's games service: a local implementation
/// that nobody can sign in to. It keeps the score as the offline score of the signed-out state (scrambled
/// in memory, lost when the app ends), reports every written sign-in state as signed out, never opens a
/// service screen and never confirms an achievement report, so callers behave exactly as for a signed-out
/// user. The bridge to the real service replaces it as <see cref="SocialController.socialAndroid"/>.
/// </summary>
public sealed class LocalSocial : Behaviour, ISocial
{
    [NonCloned] ScrambledLong m_offlineScore;

    /// <summary>Poll the sign-in state every frame.</summary>
    public bool UpdateAuthStateEveryFrame { get; set; }

    [field: NonCloned] public event Action<bool>? OnSignedInStatus;

    /// <summary>Always false: there is no service to sign in to.</summary>
    public bool IsSignedIn => false;

    /// <summary>The offline score; a word changed outside the game reads as 0 from then on.</summary>
    public long Score
    {
        get => m_offlineScore.Value;
        set => m_offlineScore.Value = value;
    }

    // The poll writes the signed-out state each frame, as the service's poll would while signed out.
    protected override void Update()
    {
        if (UpdateAuthStateEveryFrame) OnSignedInStatus?.Invoke(IsSignedIn);
    }

    /// <summary>Completes at once, still signed out.</summary>
    public void SignIn() { }

    public void ShowLeaderboardsUI()
    {
        if (!IsSignedIn) SignIn();
    }

    public void ShowAchievementUI()
    {
        if (!IsSignedIn) SignIn();
    }

    /// <summary>The report cannot be confirmed, so <paramref name="successCallback"/> never runs and the caller retries later.</summary>
    public void UnlockAchievement(string id, Action? successCallback) { }

    public void SetAchievementProgress(string id, int progress) { }

    /// <summary>Signed out, the list cannot be loaded: <paramref name="callback"/> is not called.</summary>
    public void LoadAchievementProgress(Action<IReadOnlyList<AchievementProgress>> callback)
    {
        if (!IsSignedIn) SignIn();
    }
}

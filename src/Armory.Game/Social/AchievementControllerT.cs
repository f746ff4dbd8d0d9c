using Armory.Engine;

namespace Armory.Game.Social;

/// <summary>
/// The rule engine shared by every kind of achievement: achievements not yet confirmed by the service are
/// checked at set-up and at every validation run; an earned one is reported when the user is signed in,
/// and waits for sign-in otherwise. The rule itself is <see cref="ValidateAchievement"/>.
/// </summary>
public abstract class AchievementController<T> : AchievementController where T : AchievementInfo
{
    /// <summary>Achievements of this kind the service has not confirmed in this run.</summary>
    [NonCloned] public readonly List<T> LockAchievementInfos = new();
    /// <summary>Earned achievements waiting for sign-in, each once.</summary>
    [NonCloned] public readonly List<T> DelayUnlockAchievementInfos = new();

    [NonCloned] Action<int>? _onShoot;

    public override void Setup(IEnumerable<AchievementInfo> infos)
    {
        foreach (var info in infos)
            if (info is T mine) Setup(mine);
        ProcessingValidation();
    }

    /// <summary>The rule: whether the achievement is earned now.</summary>
    public abstract bool ValidateAchievement(T info);

    /// <summary>Per-achievement set-up; the base keeps a locked one and checks it.</summary>
    public virtual void Setup(T info)
    {
        if (info.IsLock) LockAchievementInfos.Add(info);
        CheckLockAchievement(info);
    }

    /// <summary>Checks every achievement not yet confirmed, from the last to the first.</summary>
    public void ProcessingValidation()
    {
        for (int i = LockAchievementInfos.Count - 1; i >= 0; i--)
        {
            // A confirmation arriving at once removes entries; the index is kept inside the list.
            if (i >= LockAchievementInfos.Count) continue;
            CheckLockAchievement(LockAchievementInfos[i]);
        }
    }

    void CheckLockAchievement(T info)
    {
        if (!ValidateAchievement(info)) return;
        if (SocialController.PlatformSpecific.IsSignedIn) RemotelyUnlock(info);
        // Waits once, however often it is earned again before sign-in.
        else if (!DelayUnlockAchievementInfos.Contains(info)) DelayUnlockAchievementInfos.Add(info);
    }

    void RemotelyUnlock(T info) => SocialController.PlatformSpecific.UnlockAchievement(info.Id, () => LocallyUnlock(info));

    void LocallyUnlock(T info)
    {
        info.Unlock();
        LockAchievementInfos.Remove(info);
    }

    protected override void Update()
    {
        if (DelayUnlockAchievementInfos.Count == 0 || !SocialController.PlatformSpecific.IsSignedIn) return;
        var waiting = DelayUnlockAchievementInfos.ToArray();
        DelayUnlockAchievementInfos.Clear();
        for (int i = 0; i < waiting.Length; i++) RemotelyUnlock(waiting[i]);
    }

    /// <summary>For the shot-driven rules: <see cref="OnShot"/> runs for every shot event of the current weapon.</summary>
    protected void ListenToShots()
    {
        _onShoot ??= OnShot;
        WeaponShots.Shot -= _onShoot;
        WeaponShots.Shot += _onShoot;
    }

    /// <summary>A shot event of the current weapon, whatever its index.</summary>
    protected virtual void OnShot(int index) { }

    protected override void OnDestroy()
    {
        if (_onShoot is not null) WeaponShots.Shot -= _onShoot;
    }
}

using Armory.Engine;
using Armory.Game.Foundation;

namespace Armory.Game.Social;

/// <summary>Counts every shot event in "achievement_points"; an achievement is earned past its threshold.</summary>
public sealed class ShootCountAchievementController : AchievementController<ShootCountAchievementInfo>
{
    public const string PREFS_KEY = "achievement_points";

    [NonCloned] int? _shootCount;

    /// <summary>The total shot count, read from the preferences once.</summary>
    public int ShootCount
    {
        get => _shootCount ??= PlayerPrefsUtility.Get(PREFS_KEY, 0);
        set
        {
            if (_shootCount == value) return;
            _shootCount = value;
            PlayerPrefsUtility.Set(PREFS_KEY, value);
            ProcessingValidation();
        }
    }

    protected override void Awake() => ListenToShots();

    protected override void OnShot(int index) => ShootCount = ShootCount + 1;

    public override bool ValidateAchievement(ShootCountAchievementInfo info) => ShootCount > info.ShootCount;
}

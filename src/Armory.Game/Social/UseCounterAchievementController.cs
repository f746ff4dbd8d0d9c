using Armory.Engine;
using Armory.Game.Catalogue;
using Armory.Game.Foundation;

namespace Armory.Game.Social;

/// <summary>
/// The rule of the use achievements: a shot counter per key named by some achievement's element (a
/// category or a weapon), stored under a prefix and the key; an achievement is earned once each of its
/// elements' counters reaches its count. An element named by several achievements shares one counter.
/// </summary>
public abstract class UseCounterAchievementController<T, TKey> : AchievementController<T>
    where T : AchievementInfo where TKey : notnull
{
    [NonCloned] public readonly Dictionary<TKey, int> _countDictionary = new();
    // Every shot stores its counter: the preference names are made once, not per shot.
    [NonCloned] readonly Dictionary<TKey, string> _prefsKeys = new();

    protected abstract string Prefix { get; }
    protected abstract int ElementCount(T info);
    protected abstract (TKey Key, int Count) Element(T info, int index);
    protected abstract TKey KeyOf(WeaponData.Unit unit);
    protected abstract string KeyText(TKey key);

    protected override void Awake() => ListenToShots();

    public override void Setup(T info)
    {
        base.Setup(info);
        int n = ElementCount(info);
        for (int i = 0; i < n; i++)
        {
            var key = Element(info, i).Key;
            _countDictionary[key] = PlayerPrefsUtility.Get(PrefsKey(key), 0);
        }
    }

    protected override void OnShot(int index)
    {
        var unit = SelectedUnit.Get();
        if (unit is null) return;
        var key = KeyOf(unit);
        if (!_countDictionary.TryGetValue(key, out int count)) return;
        _countDictionary[key] = ++count;
        PlayerPrefsUtility.Set(PrefsKey(key), count);
        ProcessingValidation();
    }

    string PrefsKey(TKey key)
    {
        if (!_prefsKeys.TryGetValue(key, out var name)) _prefsKeys[key] = name = Prefix + KeyText(key);
        return name;
    }

    public override bool ValidateAchievement(T info)
    {
        int n = ElementCount(info);
        for (int i = 0; i < n; i++)
        {
            var (key, need) = Element(info, i);
            if (!_countDictionary.TryGetValue(key, out int count) || count < need) return false;
        }
        return true;
    }
}
